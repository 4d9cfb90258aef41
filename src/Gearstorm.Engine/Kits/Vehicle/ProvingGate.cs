using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>A trigger that counts the cars driving through it (each enter of a car is one pass).</summary>
public sealed class ProvingGate : Component, IContactListener
{
    public int Passes { get; private set; }

    /// <summary>The last car through.</summary>
    public CarController? LastCar { get; private set; }

    public event Action<CarController>? Passed;

    void IContactListener.OnTriggerEnter(Collider other)
    {
        var car = other.AttachedRigidbody?.GetComponent<CarController>();
        if (car is null)
        {
            return;
        }

        Passes++;
        LastCar = car;
        Passed?.Invoke(car);
    }
}
