namespace Gearstorm.Engine.Ui;

/// <summary>One visible element of a frame's UI walk, in draw order.</summary>
internal readonly record struct UiNode(RectTransform Rect, UiFrame Frame, float Alpha, bool Blocks, bool Desaturate);
