using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Rewards;

/// <summary>The nitro button.</summary>
public sealed class NitroCustom : Component
{
    public static bool isNitro;
}
