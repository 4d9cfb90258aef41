/*
 * Turns a DisplayRecipe into a tree of game objects made of simple meshes. Build sizes the body,
 * adds a cabin or open seats, a stripe and lamps, calls Feature for the extras, then mounts the
 * wheels. Each visible piece goes through Part, which takes its material from the cache behind
 * MaterialOf, the only state this class keeps between builds. Body pieces are placed from the
 * body's centre and wheels from the root at ground level, with −Z to the front in both cases.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>
/// Builds the display models of the truck garage and the showroom from their recipes: a bevelled body,
/// a glass cabin, lamps, four wheels and the feature that gives each its name. The root stands on y = 0;
/// its child "Body" holds the painted shell ("Body/Shell").
/// </summary>
public static class DisplayModels
{
    private static readonly Color Glass = Color.Hex("#22303C");
    private static readonly Color Tyre = Color.Hex("#1E2228");
    private static readonly Color Hub = Color.Hex("#C0C4CA");
    private static readonly Color Steel = Color.Hex("#8E949C");
    private static readonly Color Wood = Color.Hex("#9C6B3C");
    /// <summary>
    /// Keyed by colour and emission and never emptied. Models share these materials, so changing
    /// one changes all parts that use it.
    /// </summary>
    private static readonly Dictionary<(Color, float), Material> Materials = new();
    /// <summary>
    /// Held for reads as well as writes, because a Dictionary can't be read while another thread
    /// writes to it.
    /// </summary>
    private static readonly Lock MaterialsLock = new();

    /// <summary>
    /// A null recipe throws before any object is created. Each call builds a new tree, but its
    /// materials may be shared with earlier models.
    /// </summary>
    public static GameObject Build(DisplayRecipe r)
    {
        ArgumentNullException.ThrowIfNull(r);
        GameObject root;
        // The whole tree is created inside this scope, which ends before the root is returned;
        // keep new parts within it.
        using (Construction.Begin())
        {
            root = new GameObject($"{r.Name} Model");
            var wheel = r.WheelRadius;
            var body = new GameObject("Body", root.Transform);
            // Leaves the underside at 1.15 wheel radii above the ground. For the Farm Pickup, 0.45
            // × 1.15 + 0.8 / 2 puts the centre at 0.9175 and the underside at 0.5175.
            body.Transform.LocalPosition = new Vector3(0, (wheel * 1.15f) + (r.Height / 2), 0);
            var b = new Vector3(r.Width, r.Height, r.Length);
            var t = body.Transform;
            Part(t, "Shell", MeshFactory.BevelBox(b, 0.1f), r.Body, Vector3.Zero);
            // Height of the body's upper face, measured from the body's centre; parts that rest on
            // the body start from here.
            var top = b.Y / 2;
            var cabin = new Vector3(r.Width * 0.88f, r.CabinHeight, r.CabinLength);
            // OpenTop is handled here and not in Feature, because it replaces the cabin and roof
            // where other features add to them.
            if (r.Feature != DisplayFeature.OpenTop)
            {
                // Sunk 0.02 into the body so that no gap shows at the joint; the roof below
                // overlaps the glass in the same way.
                Part(t, "Cabin", MeshFactory.BevelBox(cabin, 0.1f), Glass, new Vector3(0, top + (cabin.Y / 2) - 0.02f, r.CabinOffset));
                Part(t, "Roof", MeshFactory.BevelBox(new Vector3(cabin.X * 0.96f, 0.08f, cabin.Z * 0.92f), 0.03f), r.Body, new Vector3(0, top + cabin.Y, r.CabinOffset));
            }
            else
            {
                Part(t, "Windscreen", MeshFactory.Box(cabin.X, 0.35f, 0.06f), Glass, new Vector3(0, top + 0.17f, r.CabinOffset - (cabin.Z / 2)));
                Part(t, "Seats", MeshFactory.BevelBox(new Vector3(cabin.X * 0.8f, 0.3f, cabin.Z * 0.6f), 0.05f), Color.Hex("#5A3A2A"), new Vector3(0, top + 0.1f, r.CabinOffset + 0.1f));
            }

            // Its upper face stands 0.015 above the body, so the two surfaces don't lie in one
            // plane and flicker.
            Part(t, "Stripe", MeshFactory.Box(b.X * 0.2f, 0.02f, b.Z * 0.98f), r.Accent, new Vector3(0, top + 0.005f, 0));
            var lamp = MeshFactory.Box(0.3f, 0.14f, 0.05f);
            foreach (var sx in new[] { -1f, 1f })
            {
                // Sets the lamp's centre 0.3 in from the body's side. Its depth is centred on the
                // end face, so half of its 0.05 sticks out.
                var x = sx * ((b.X / 2) - 0.3f);
                Part(t, "Headlight", lamp, Color.Hex("#FFF4C2"), new Vector3(x, b.Y * 0.15f, -b.Z / 2), glow: 0.8f);
                Part(t, "Taillight", lamp, Color.Hex("#E8453C"), new Vector3(x, b.Y * 0.15f, b.Z / 2), glow: 0.6f);
            }

            Feature(r, t, b, cabin);
            var tyre = MeshFactory.Cylinder(wheel, wheel * 0.7f, 16);
            // The hub is 0.04 wider than the tyre, so it shows by 0.02 on each side.
            var hub = MeshFactory.Cylinder(wheel * 0.55f, (wheel * 0.7f) + 0.04f, 8);
            // A quarter turn about Z lays the upright cylinders on their sides, with their axis
            // along X like an axle.
            var lay = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            // Distance of each axle from the middle, kept at least 0.7 from the body's ends and
            // further for large wheels. The Farm Pickup gets 2.4 − 0.7 = 1.7; the Monster Truck
            // gets 2.3 − 1.365 = 0.935.
            var axle = (b.Z / 2) - MathF.Max(wheel * 1.3f, 0.7f);
            foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            {
                // A centre height equal to the radius rests the tyre on y = 0. Wheels hang from
                // the root, so moving the body leaves them on the ground.
                var at = new Vector3(x * ((b.X / 2) + (wheel * 0.2f)), wheel, z * axle);
                Part(root.Transform, "Tyre", tyre, Tyre, at, lay);
                Part(root.Transform, "Hub", hub, Hub, at, lay);
            }
        }

        return root;
    }

    /// <summary>
    /// Adds the parts for the recipe's feature, placed in the body's space. None and OpenTop match
    /// no case and add nothing.
    /// </summary>
    private static void Feature(DisplayRecipe r, Transform t, Vector3 b, Vector3 cabin)
    {
        var top = b.Y / 2;
        // The load area runs from the back of the cabin to the tail. For the Farm Pickup it starts
        // at −0.8 + 0.8 = 0, is 2.4 long and has its centre at 1.2. The minimum of 0.5 keeps sizes
        // positive behind a long cabin, though the area then reaches past the tail.
        var rearStart = r.CabinOffset + (cabin.Z / 2);
        var rearLength = MathF.Max(0.5f, (b.Z / 2) - rearStart);
        var rearCentre = rearStart + (rearLength / 2);
        switch (r.Feature)
        {
            case DisplayFeature.PickupBed:
                foreach (var s in new[] { -1f, 1f })
                {
                    // Moved in by half its thickness, so the outer face is flush with the body's
                    // side.
                    Part(t, "BedSide", MeshFactory.Box(0.12f, 0.4f, rearLength * 0.95f), r.Body, new Vector3(s * ((b.X / 2) - 0.06f), top + 0.2f, rearCentre));
                }

                Part(t, "Tailgate", MeshFactory.Box(b.X, 0.4f, 0.12f), r.Accent, new Vector3(0, top + 0.2f, (b.Z / 2) - 0.06f));
                break;
            case DisplayFeature.TowBoom:
                Part(t, "Boom", MeshFactory.Box(0.3f, 0.3f, rearLength * 1.1f), r.Accent, new Vector3(0, top + 0.9f, rearCentre + 0.3f), MathUtil.FromEulerDegrees(-25, 0, 0));
                Part(t, "Hook", MeshFactory.Box(0.12f, 0.9f, 0.12f), Steel, new Vector3(0, top + 0.9f, (b.Z / 2) + 0.4f));
                Part(t, "Beacon", MeshFactory.Box(0.8f, 0.15f, 0.25f), Color.Hex("#FF8A1A"), new Vector3(0, top + cabin.Y + 0.1f, r.CabinOffset), glow: 1f);
                break;
            case DisplayFeature.Tipper:
                Part(t, "Bin", MeshFactory.BevelBox(new Vector3(b.X * 0.98f, 1.3f, rearLength * 0.95f), 0.08f), r.Accent, new Vector3(0, top + 0.75f, rearCentre), MathUtil.FromEulerDegrees(8, 0, 0));
                break;
            case DisplayFeature.Ladder:
                Part(t, "Locker", MeshFactory.BevelBox(new Vector3(b.X * 0.98f, 0.9f, rearLength * 0.95f), 0.08f), r.Body, new Vector3(0, top + 0.45f, rearCentre));
                Part(t, "Ladder", MeshFactory.Box(0.7f, 0.12f, rearLength * 1.2f), r.Accent, new Vector3(0, top + 1.0f, rearCentre - 0.3f));
                // Seven rungs spaced a seventh of the load area apart, starting at the cabin's
                // back. Each is 0.02 wider and thicker than the ladder, so it shows on its faces.
                for (var i = 0; i < 7; i++)
                {
                    Part(t, "Rung", MeshFactory.Box(0.72f, 0.14f, 0.06f), Steel, new Vector3(0, top + 1.0f, rearStart + (i * rearLength / 7f)));
                }

                Part(t, "LightBar", MeshFactory.Box(1.2f, 0.16f, 0.3f), Color.Hex("#3A78FF"), new Vector3(0, top + cabin.Y + 0.1f, r.CabinOffset), glow: 1f);
                break;
            case DisplayFeature.Tank:
                // Raised by its own radius so it just touches the body, and turned a quarter about
                // X to lie lengthwise. The band's radius is 0.03 larger so that it shows around
                // the tank.
                Part(t, "Tank", MeshFactory.Cylinder(b.X * 0.46f, rearLength * 0.95f, 20), r.Body, new Vector3(0, top + (b.X * 0.46f), rearCentre), MathUtil.FromEulerDegrees(90, 0, 0));
                Part(t, "TankBand", MeshFactory.Cylinder((b.X * 0.46f) + 0.03f, 0.4f, 20), r.Accent, new Vector3(0, top + (b.X * 0.46f), rearCentre), MathUtil.FromEulerDegrees(90, 0, 0));
                break;
            case DisplayFeature.Mixer:
                Part(t, "Drum", MeshFactory.Frustum(b.X * 0.48f, b.X * 0.25f, rearLength * 0.95f, 16), r.Accent, new Vector3(0, top + (b.X * 0.5f), rearCentre), MathUtil.FromEulerDegrees(-80, 0, 0));
                Part(t, "Fin", MeshFactory.Box(0.1f, b.X * 0.98f, rearLength * 0.5f), r.Body, new Vector3(0, top + (b.X * 0.5f), rearCentre), MathUtil.FromEulerDegrees(0, 0, 35));
                break;
            case DisplayFeature.Logs:
                for (var i = 0; i < 5; i++)
                {
                    // Integer division gives the layer: logs 0 to 2 lie at x = −0.55, 0 and 0.55,
                    // then 3 and 4 lie 0.5 higher at −0.28 and 0.27, over the gaps between them.
                    var x = ((i % 3) - 1) * 0.55f;
                    var y = top + 0.3f + ((i / 3) * 0.5f);
                    Part(t, "Log", MeshFactory.Cylinder(0.28f, rearLength * 0.98f, 10), r.Accent, new Vector3(x + ((i / 3) * 0.27f), y, rearCentre), MathUtil.FromEulerDegrees(90, 0, 0));
                }

                foreach (var s in new[] { -1f, 1f })
                {
                    Part(t, "Stake", MeshFactory.Box(0.1f, 1.3f, 0.1f), Steel, new Vector3(s * ((b.X / 2) - 0.05f), top + 0.65f, rearCentre));
                }

                break;
            case DisplayFeature.BigWheels:
                // Slightly wider than the body, so the colour shows on both sides from a single
                // box; Checks, Doors and Hatch work the same way.
                Part(t, "Flames", MeshFactory.Box(b.X + 0.02f, 0.3f, b.Z * 0.6f), r.Accent, new Vector3(0, 0, -0.2f));
                Part(t, "Exhaust", MeshFactory.Cylinder(0.12f, 1.2f, 8), Steel, new Vector3((b.X / 2) - 0.2f, top + 0.6f, r.CabinOffset + (cabin.Z / 2) + 0.2f));
                break;
            case DisplayFeature.TaxiSign:
                Part(t, "Sign", MeshFactory.BevelBox(new Vector3(0.8f, 0.25f, 0.35f), 0.04f), Color.Hex("#FFF4C2"), new Vector3(0, top + cabin.Y + 0.16f, r.CabinOffset), glow: 0.7f);
                Part(t, "Checks", MeshFactory.Box(b.X + 0.02f, 0.12f, b.Z * 0.7f), r.Accent, new Vector3(0, 0.05f, 0));
                break;
            case DisplayFeature.LightBar:
                Part(t, "LightRed", MeshFactory.Box(0.5f, 0.16f, 0.3f), Color.Hex("#FF3030"), new Vector3(-0.3f, top + cabin.Y + 0.1f, r.CabinOffset), glow: 1f);
                Part(t, "LightBlue", MeshFactory.Box(0.5f, 0.16f, 0.3f), Color.Hex("#3060FF"), new Vector3(0.3f, top + cabin.Y + 0.1f, r.CabinOffset), glow: 1f);
                Part(t, "Doors", MeshFactory.Box(b.X + 0.02f, b.Y * 0.6f, cabin.Z), r.Accent, new Vector3(0, 0, r.CabinOffset));
                break;
            case DisplayFeature.Spoiler:
            case DisplayFeature.Wing:
                // Scales the depth and height of the blade and the height of its struts: 1.6 lifts
                // the blade to 0.56 above the body, against 0.35 for a spoiler.
                var wing = r.Feature == DisplayFeature.Wing ? 1.6f : 1.0f;
                Part(t, "Wing", MeshFactory.Box(b.X * 0.95f, 0.06f, 0.45f * wing), r.Accent, new Vector3(0, top + (0.35f * wing), (b.Z / 2) - 0.3f));
                foreach (var s in new[] { -0.6f, 0.6f })
                {
                    // The two factors of 0.6 multiply, so the struts stand at 0.36 of the body's
                    // width from the middle, under the blade.
                    Part(t, "Strut", MeshFactory.Box(0.06f, 0.35f * wing, 0.1f), r.Accent, new Vector3(s * b.X * 0.6f, top + (0.17f * wing), (b.Z / 2) - 0.3f));
                }

                if (r.Feature == DisplayFeature.Wing)
                {
                    Part(t, "FrontWing", MeshFactory.Box(b.X * 1.05f, 0.05f, 0.5f), r.Accent, new Vector3(0, -b.Y * 0.3f, (-b.Z / 2) - 0.2f));
                }

                break;
            case DisplayFeature.RoofRack:
                Part(t, "Rack", MeshFactory.Box(cabin.X * 0.9f, 0.06f, cabin.Z * 0.8f), Steel, new Vector3(0, top + cabin.Y + 0.12f, r.CabinOffset));
                Part(t, "Luggage", MeshFactory.BevelBox(new Vector3(cabin.X * 0.6f, 0.35f, cabin.Z * 0.45f), 0.06f), r.Accent, new Vector3(0, top + cabin.Y + 0.32f, r.CabinOffset));
                break;
            case DisplayFeature.Engine:
                Part(t, "Blower", MeshFactory.BevelBox(new Vector3(0.6f, 0.35f, 0.8f), 0.06f), Steel, new Vector3(0, top + 0.17f, (-b.Z / 2) + 1.0f));
                Part(t, "Scoop", MeshFactory.Box(0.4f, 0.15f, 0.3f), r.Accent, new Vector3(0, top + 0.42f, (-b.Z / 2) + 0.9f));
                break;
            case DisplayFeature.RollCage:
                foreach (var s in new[] { -1f, 1f })
                {
                    // Four posts at the cabin's corners, one front and one rear per side. The
                    // glass cabin is still built inside them.
                    Part(t, "Bar", MeshFactory.Box(0.08f, cabin.Y, 0.08f), r.Accent, new Vector3(s * cabin.X / 2, top + (cabin.Y / 2), r.CabinOffset - (cabin.Z / 2)));
                    Part(t, "Bar", MeshFactory.Box(0.08f, cabin.Y, 0.08f), r.Accent, new Vector3(s * cabin.X / 2, top + (cabin.Y / 2), r.CabinOffset + (cabin.Z / 2)));
                }

                Part(t, "Canopy", MeshFactory.Box(cabin.X + 0.1f, 0.06f, cabin.Z + 0.1f), r.Accent, new Vector3(0, top + cabin.Y, r.CabinOffset));
                break;
            case DisplayFeature.SpareWheel:
                // Its centre is half its thickness behind the tail, so the wheel lies flat against
                // it.
                Part(t, "Spare", MeshFactory.Cylinder(r.WheelRadius, 0.3f, 14), Tyre, new Vector3(0, 0.1f, (b.Z / 2) + 0.15f), MathUtil.FromEulerDegrees(90, 0, 0));
                Part(t, "Bumper", MeshFactory.Box(b.X, 0.2f, 0.2f), Steel, new Vector3(0, -b.Y * 0.35f, (-b.Z / 2) - 0.1f));
                break;
            case DisplayFeature.IceCream:
                Part(t, "Cone", MeshFactory.Cone(0.35f, 0.9f, 12), Wood, new Vector3(0, top + cabin.Y + 0.1f, r.CabinOffset), MathUtil.FromEulerDegrees(180, 0, 0));
                Part(t, "Scoop", MeshFactory.Sphere(0.42f, 6, 10), r.Accent, new Vector3(0, top + cabin.Y + 0.65f, r.CabinOffset));
                Part(t, "Hatch", MeshFactory.Box(b.X + 0.04f, 0.5f, 1.4f), r.Accent, new Vector3(0, top + (cabin.Y * 0.5f), r.CabinOffset + 0.4f));
                break;
        }
    }

    /// <summary>
    /// Creates one child object with its own renderer. The position is local to the parent, no
    /// rotation means upright, and a glow of 0 means no emission.
    /// </summary>
    private static void Part(Transform parent, string name, Mesh mesh, Color colour, Vector3 at, Quaternion? rotation = null, float glow = 0)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Material = MaterialOf(colour, glow);
        });
    }

    private static Material MaterialOf(Color colour, float glow)
    {
        // The lookup and the insert share one lock, so two threads asking for the same new pair
        // end up with one material.
        lock (MaterialsLock)
        {
            if (!Materials.TryGetValue((colour, glow), out var m))
            {
                m = new Material("Display Part", colour) { Emission = glow };
                Materials[(colour, glow)] = m;
            }

            return m;
        }
    }
}
