using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Hides and locks the pointer while its object lives. On a desktop the pointer is the only way through the
/// menus, so it is handed back when the object goes (a scene change), never left captured.
/// </summary>
public sealed class CursorLockHide : Component
{
    protected override void Start() => Application.PointerLocked = true;

    protected override void Update() => Application.PointerLocked = true;

    protected override void OnDisable() => Application.PointerLocked = false;
}
