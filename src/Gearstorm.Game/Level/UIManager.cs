using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Level;

/// <summary>The user interface of every gameplay scene.</summary>
public sealed class UIManager : Component
{
    public static UIManager? instance;
}
