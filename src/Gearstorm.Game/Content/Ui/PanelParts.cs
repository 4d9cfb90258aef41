using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Content.Ui;

/// <summary>
/// A panel built by the factory: <see cref="Root"/> covers the screen (dimmed and click-blocking when modal)
/// and is what the game shows and hides; <see cref="Body"/> is the rounded window that holds the content.
/// </summary>
public sealed record PanelParts(GameObject Root, RectTransform Body, Text? Title, UiAnimator Animator);
