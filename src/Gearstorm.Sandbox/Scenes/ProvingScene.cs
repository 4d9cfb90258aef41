/*
 * Sets up a drivable scene on the proving ground. Build makes the ground, camera, HUD and touch
 * controls, hands them to a Director and has it spawn the first vehicle. From then on the
 * Director's Update switches vehicles, resets the car and rewrites the HUD text. Spawn serves both
 * the first car and each switch, so whatever must follow the current car is hooked up there.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Sandbox.Proving;

namespace Gearstorm.Sandbox.Scenes;

/// <summary>
/// The vehicle kit's test track as a scene: the proving loop with its banked hairpin, jump and props, a gate
/// that counts passes, three vehicles to switch between (keys 1, 2, 3), a chase camera (C changes the view,
/// R rights the car). With --autopilot the path driver drives the loop.
/// </summary>
public static class ProvingScene
{
    public const string Name = "Proving";

    public const int BuildIndex = 91;

    /// <summary>The catalogue vehicles keys 1, 2 and 3 choose: a hatchback, a truck and a monster truck.</summary>
    public static IReadOnlyList<int> Vehicles { get; } = [0, 3, 7];

    public static void Register() => SceneManager.Register(new SceneDefinition(Name, BuildIndex, Build));

    private static void Build()
    {
        SceneEnvironment.Reset();
        // Set after Reset, which would otherwise overwrite it.
        SceneEnvironment.FogEnd = 420f;
        var ground = ProvingGround.Build();

        var camObject = new GameObject("Main Camera");
        camObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55;
            c.FarClip = 700;
        });
        var chase = camObject.AddComponent<CarCamera>();
        // The start faces -Z, so +8 on Z places the camera behind the car and 3 above the spawn
        // point.
        camObject.Transform.Position = ground.SpawnPosition + new Vector3(0, 3, 8);

        var hud = BuildHud(out var label);
        var controls = MobileControls.Create();
        var director = new GameObject("Proving Director").AddComponent<Director>();
        // These must be set before Spawn is called, which uses Camera, and Ground as well when the
        // autopilot is on.
        director.Ground = ground;
        director.Camera = chase;
        director.Label = label;
        director.Controls = controls;
        director.Hud = hud;
        // The launch setting is a slot in Vehicles here, not a catalogue number: 2 picks catalogue
        // vehicle 7, and larger values are held to 2.
        director.Spawn(Math.Clamp(LaunchSettings.Vehicle ?? 0, 0, Vehicles.Count - 1), ground.SpawnPosition, ground.SpawnRotation);
    }

    private static GameObject BuildHud(out Text label)
    {
        var root = new GameObject("Proving Hud");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => c.SortOrder = 4);
        root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1280, 720));
        var panel = RectTransform.Create("Panel", root.Transform);
        panel.Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(420, 118));
        panel.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Palette.Panel.WithAlpha(0.8f);
            i.CornerRadius = 16;
            i.RaycastTarget = false;
        });
        var text = RectTransform.Create("Counter", panel.Transform);
        text.Stretch(14);
        label = text.GameObject.AddComponent<Text>(t =>
        {
            t.FontSize = 22;
            t.Alignment = TextAlign.TopLeft;
            t.Color = Color.White;
        });
        return root;
    }

    /// <summary>Keeps the vehicle, the camera, the counter and the keys together.</summary>
    private sealed class Director : Component
    {
        /// <summary>
        /// Stays null until the first Spawn, which is why Update checks it.
        /// </summary>
        private CarController? car;
        private string vehicleName = string.Empty;

        public ProvingGround Ground { get; set; } = null!;

        public CarCamera Camera { get; set; } = null!;

        public Text Label { get; set; } = null!;

        public MobileControls Controls { get; set; } = null!;

        public GameObject Hud { get; set; } = null!;

        /// <summary>
        /// The index is a slot in Vehicles and must be within the list. The old car is destroyed
        /// before the new one is built, so callers work out the position from it beforehand.
        /// </summary>
        public void Spawn(int index, Vector3 position, Quaternion rotation)
        {
            if (car is not null)
            {
                EngineObject.Destroy(car.GameObject);
            }

            vehicleName = VehicleCatalogue.Get(Vehicles[index]).Name;
            var go = VehicleCatalogue.Build(Vehicles[index], position, rotation);
            go.Name = "Player";
            go.Tag = "Player";
            car = go.GetComponent<CarController>()!;
            CarSceneManager.SetPlayerVehicle(car);
            if (LaunchSettings.Autopilot)
            {
                // The driver lives on the car's own object and goes with it, so each new car needs
                // its own for the autopilot to carry on after a switch.
                go.AddComponent<PathDriver>(d =>
                {
                    d.Path = Ground.Path;
                    d.TargetSpeed = 110;
                    d.Difficulty = 0.8f;
                });
            }

            // The camera would otherwise keep the destroyed car as its target; Snap follows
            // because the new car may stand elsewhere.
            Camera.Target = car;
            Camera.Snap();
        }

        protected override void Update()
        {
            for (var i = 0; i < Vehicles.Count; i++)
            {
                // Adding i relies on the digit key codes being consecutive: i = 2 is the key 3.
                if (Input.GetKeyDown(KeyCode.Alpha1 + i) && car is not null)
                {
                    var t = car.Transform;
                    var heading = t.Forward with { Y = 0 };
                    // Only the heading is kept, so a rolled or tilted car is replaced by an
                    // upright one. A car pointing straight up or down has no heading and gets -Z.
                    heading = heading.LengthSquared() > 1e-4f ? Vector3.Normalize(heading) : -Vector3.UnitZ;
                    // The new car appears 1.5 m above the old position and drops, which keeps its
                    // wheels from starting inside the ground.
                    Spawn(i, t.Position + (Vector3.UnitY * 1.5f), MathUtil.LookRotation(heading, Vector3.UnitY));
                }
            }

            if (Input.GetKeyDown(KeyCode.R))
            {
                car?.ResetCar();
            }

            if (car is not null)
            {
                // Rewritten on each update, with the invariant culture so the numbers look the
                // same on any system.
                Label.Value = string.Format(
                    CultureInfo.InvariantCulture,
                    "Gate passes: {0}\n{1} · {2:0} km/h\n1 2 3 vehicle · C camera · R reset",
                    Ground.Gate.Passes,
                    vehicleName,
                    car.Speed);
            }
        }
    }
}
