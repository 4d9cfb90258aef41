using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using EngineInput = Gearstorm.Engine.Input.Input;

namespace Gearstorm.Game.Frontend;

/// <summary>Holds each action's default key down while the player's own key for it is held. Lives across scenes.</summary>
public sealed class KeyBindingRelay : Component
{
    private static KeyBindingRelay? instance;

    private readonly HashSet<KeyCode> held = new();

    /// <summary>Makes sure one relay runs (the first scene that calls it creates it).</summary>
    public static void Ensure()
    {
        if (instance.Alive())
        {
            return;
        }

        var go = new GameObject("KeyBindings");
        instance = go.AddComponent<KeyBindingRelay>();
        DontDestroyOnLoad(go);
    }

    internal static void ResetStatics() => instance = null;

    protected override void Update()
    {
        foreach (var (action, fallback) in KeyBindings.Actions)
        {
            var bound = KeyBindings.Get(action);
            if (bound == fallback)
            {
                Release(fallback);
                continue;
            }

            if (EngineInput.GetKey(bound))
            {
                EngineInput.SetVirtualKey(fallback, true);
                held.Add(fallback);
            }
            else
            {
                Release(fallback);
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var key in held)
        {
            EngineInput.SetVirtualKey(key, false);
        }

        held.Clear();
    }

    private void Release(KeyCode key)
    {
        if (held.Remove(key))
        {
            EngineInput.SetVirtualKey(key, false);
        }
    }
}
