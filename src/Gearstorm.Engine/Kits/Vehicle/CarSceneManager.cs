namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>The vehicles of the loaded scenes, in the order they were registered, and the one the player drives.</summary>
public static class CarSceneManager
{
    private static readonly List<CarController> Registered = new();
    private static CarController? player;

    static CarSceneManager()
    {
        Core.GameLoop.OnReset(Reset);
    }

    /// <summary>Live registered vehicles.</summary>
    public static IReadOnlyList<CarController> Vehicles
    {
        get
        {
            DropDestroyed();
            return Registered;
        }
    }

    /// <summary>The vehicle the player drives (set by the game or the scene; null once it is destroyed).</summary>
    public static CarController? ActivePlayerVehicle
    {
        get => player is { IsDestroyed: false } ? player : null;
        set => player = value;
    }

    /// <summary>Raised when a vehicle registers (cars register themselves when created).</summary>
    public static event Action<CarController>? VehicleRegistered;

    public static void Register(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (!Registered.Contains(car))
        {
            Registered.Add(car);
            VehicleRegistered?.Invoke(car);
        }
    }

    public static void Unregister(CarController car)
    {
        Registered.Remove(car);
        if (player == car)
        {
            player = null;
        }
    }

    /// <summary>Makes a vehicle the player's: it reads the controls, every other vehicle stops reading them.</summary>
    public static void SetPlayerVehicle(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        Register(car);
        DropDestroyed();
        for (var i = 0; i < Registered.Count; i++)
        {
            var c = Registered[i];
            c.UseKeyboardInput = c == car;
        }

        player = car;
    }

    /// <summary>Drops destroyed vehicles in place, keeping the order of the rest.</summary>
    private static void DropDestroyed()
    {
        var kept = 0;
        for (var i = 0; i < Registered.Count; i++)
        {
            var c = Registered[i];
            if (!c.IsDestroyed)
            {
                Registered[kept++] = c;
            }
        }

        if (kept < Registered.Count)
        {
            Registered.RemoveRange(kept, Registered.Count - kept);
        }
    }

    public static void Reset()
    {
        Registered.Clear();
        player = null;
        VehicleRegistered = null;
    }
}
