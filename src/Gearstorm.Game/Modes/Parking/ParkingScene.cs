using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Content.Ui;
using Gearstorm.Game.Level;
using Gearstorm.Game.World;
using F = Gearstorm.Game.Content.Ui.UiFactory;

namespace Gearstorm.Game.Modes.Parking;

/// <summary>
/// The Parking gameplay scene: the seven yards as inactive levels on the parts every gameplay scene shares
/// (vehicles, cameras, HUD, result panels, level controllers), plus the Parking finish panel.
/// </summary>
public static class ParkingScene
{
    public const string Name = "Parking";
    public const int BuildIndex = 3;

    /// <summary>The autopilot's speed in a yard: slow enough to stop in the bay.</summary>
    public const float AutopilotSpeed = 22f;

    public static SceneDefinition Definition { get; } = new(Name, BuildIndex, Build);

    private static IEnumerable<float> Build() => GameplayScene.Build(new GameplaySceneParts
    {
        ContentName = "ParkingContent",
        Courses = ParkingCatalog.Shelf,
        LevelName = "ParkingLevel",
        BuildLevel = BuildLevel,
        SharedModes = false,
        Vehicle = car =>
        {
            if (car.GetComponent<AutopilotDriver>() is { } autopilot)
            {
                autopilot.cruiseSpeed = AutopilotSpeed;
            }
        },
        Hud = BuildFinishPanel,
    });

    private static GameObject BuildLevel(CourseData yard, Transform parent)
    {
        var level = CourseBuilder.Build(yard, parent);
        level.Name = $"ParkingLevel{yard.Id + 1}";
        level.AddComponent<ParkingYard>(y => y.Course = yard);
        return level;
    }

    /// <summary>The banner over the parked car: "Congratulations!" at once, "You Won!" a moment later.</summary>
    private static void BuildFinishPanel(Transform canvas, UIManager ui)
    {
        var panel = F.Node(canvas, "ParkingEndingPanel", UiPlace.Top(120, 640, 170));
        var back = panel.GameObject.AddComponent<Image>();
        back.Color = UiPalette.PanelFill;
        back.CornerRadius = 24;
        back.OutlineColor = UiPalette.Primary;
        back.OutlineWidth = 4;
        var congratulations = F.Title(panel.Transform, "CongratulationsText", "Congratulations!", UiPlace.Fill(), 64);
        var won = F.Title(panel.Transform, "YouWonText", "You Won!", UiPlace.Fill(), 76);
        UiTweens.PopIn(won.GameObject);
        won.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
        ui.ParkingEndingPanel = panel.GameObject;
        ui.CongratulationsText = congratulations.GameObject;
        ui.YouWonText = won.GameObject;

        // The goal of the mode, told once while the countdown runs.
        var hint = F.Node(canvas, "ParkingHint", UiPlace.Bottom(150, 620, 64));
        var hintBack = hint.GameObject.AddComponent<Image>();
        hintBack.Color = UiPalette.PanelFill;
        hintBack.CornerRadius = 18;
        var text = F.Label(hint.Transform, "Text", ParkingHint.BayText, UiPlace.Fill(), 26, TextAlign.Center, UiPalette.Primary, bold: true);
        hint.GameObject.AddComponent<ParkingHint>(h => h.text = text);
        hint.GameObject.AddComponent<HideAfter>(h => h.seconds = 7f);
    }
}
