using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;

namespace Gearstorm.Game.Garage;

/// <summary>The showroom: one of nineteen car models at a time, in a ring browsed with two arrows.</summary>
public sealed class CarSelection : Component
{
    /// <summary>The last model index the ring shows.</summary>
    public const int Last = 18;

    public static CarSelection? instance;

    public GameObject[] cars = [];
    public int Counter;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Time.TimeScale = 1;
        Counter = 0;
        Application.KeepAwake = true;
        if (cars.Length > 0)
        {
            cars[0].SetActive(true);
        }
    }

    protected override void Update()
    {
        if (Counter >= 0 && Counter <= Last && Counter < cars.Length && !cars[Counter].ActiveSelf)
        {
            cars[Counter].SetActive(true);
        }
    }

    public void CounterRight()
    {
        HideAll();
        Counter = Counter >= Last ? 0 : Counter + 1;
    }

    public void CounterLeft()
    {
        HideAll();
        Counter = Counter <= 0 ? Last : Counter - 1;
    }

    private void HideAll()
    {
        foreach (var car in cars)
        {
            car.SetActive(false);
        }
    }
}
