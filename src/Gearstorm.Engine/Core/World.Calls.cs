/*
 * Runs component callbacks inside a try block, so that an exception is logged with the component's
 * runtime type, the operation and the component's name. The error then ends there, or goes on to
 * the caller when GameLoop.RethrowCallbackErrors is set. World's activation and destruction code
 * comes through the Callback overload and sets flags such as Awoken before the call, so an Awake
 * that throws is not run again.
 */
namespace Gearstorm.Engine.Core;

/// <summary>Calls into components, with a failing callback logged instead of ending the frame.</summary>
internal static partial class World
{
    /// <summary>
    /// Only the action decides what runs; c and what just label the log entry, so they must match
    /// it.
    /// </summary>
    public static void Call(Component c, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{what} on '{c.Name}' failed: {e}");
            if (GameLoop.RethrowCallbackErrors)
            {
                // A bare throw keeps the stack trace of the failing callback.
                throw;
            }
        }
    }

    /// <summary>Calls a bound operation of the component without a closure per call; errors are logged as by the other overload.</summary>
    public static void Call(Component c, string what, Action<Component> operation)
    {
        try
        {
            operation(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{what} on '{c.Name}' failed: {e}");
            if (GameLoop.RethrowCallbackErrors)
            {
                throw;
            }
        }
    }

    /// <summary>Calls one of the life-cycle operations without a delegate per call; errors are logged as by the other overload.</summary>
    public static void Call(Component c, Callback what)
    {
        try
        {
            // A new Callback value needs a case here and an arm in CallbackName; without a case
            // nothing is called and nothing logged.
            switch (what)
            {
                case Callback.Awake:
                    c.Awake();
                    break;
                case Callback.OnEnable:
                    c.OnEnable();
                    break;
                case Callback.Start:
                    c.Start();
                    break;
                case Callback.Update:
                    c.Update();
                    break;
                case Callback.FixedUpdate:
                    c.FixedUpdate();
                    break;
                case Callback.LateUpdate:
                    c.LateUpdate();
                    break;
                case Callback.OnDisable:
                    c.OnDisable();
                    break;
                case Callback.OnDestroy:
                    c.OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            // An Update that throws in a type Wheel with Name Car logs "Wheel.Update on 'Car'
            // failed: " and then the exception.
            Log.Error($"{c.GetType().Name}.{CallbackName(what)} on '{c.Name}' failed: {e}");
            if (GameLoop.RethrowCallbackErrors)
            {
                throw;
            }
        }
    }

    /// <summary>
    /// Reached only after a failure; the last arm answers OnDestroy for every value not listed
    /// above it.
    /// </summary>
    private static string CallbackName(Callback what) => what switch
    {
        Callback.Awake => nameof(Component.Awake),
        Callback.OnEnable => nameof(Component.OnEnable),
        Callback.Start => nameof(Component.Start),
        Callback.Update => nameof(Component.Update),
        Callback.FixedUpdate => nameof(Component.FixedUpdate),
        Callback.LateUpdate => nameof(Component.LateUpdate),
        Callback.OnDisable => nameof(Component.OnDisable),
        _ => nameof(Component.OnDestroy),
    };
}
