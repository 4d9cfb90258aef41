using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Tween;

namespace Gearstorm.Game.World;

/// <summary>
/// Starts one tween on its own object every time the object is shown: how a panel's buttons and pictures
/// move, turn or scale as they appear. Every argument comes from the settings below.
/// </summary>
public sealed class TweenControllerForUi : Component
{
    public EaseType easetype = EaseType.EaseOutBack;
    public LoopType looptypes = LoopType.None;
    public string _xyz = "x";
    public type _type = type.ScaleTo;
    public transformType _transformType = transformType.vector3;
    public Transform? _pos;
    public float speed_time = 0.4f;
    public float delay;
    public float _val;
    public bool ignoretimescale = true;
    public Vector3 _vec3 = Vector3.One;
    public bool islocal;
    public levelMode mode;
    public type _typeof;
    public GameObject? obj;

    /// <summary>Which tween to start.</summary>
#pragma warning disable CS8981 // the scenes name this setting's type so
    public enum type
#pragma warning restore CS8981
    {
        RotateTo = 0,
        RotateBy = 1,
        MoveTo = 2,
        ScaleTo = 3,
    }

    /// <summary>Where the tween's target comes from.</summary>
    public enum transformType
    {
        obj = 0,
        vector3 = 1,
        val = 2,
    }

    /// <summary>Kept with the settings; nothing reads it.</summary>
    public enum levelMode
    {
        pickDrop = 0,
        rescueMode = 1,
        FreeMode = 2,
    }

    protected override void OnEnable()
    {
        if (Arguments() is not { } args)
        {
            return;
        }

        switch (_type)
        {
            case type.MoveTo:
                Tween.MoveTo(GameObject, args);
                break;
            case type.RotateBy:
                Tween.RotateBy(GameObject, args);
                break;
            case type.RotateTo:
                Tween.RotateTo(GameObject, args);
                break;
            case type.ScaleTo:
                Tween.ScaleTo(GameObject, args);
                break;
        }
    }

    /// <summary>The seven name and value pairs of the tween, target first; null when the settings name no tween.</summary>
    internal TweenArgs? Arguments()
    {
        if (!Enum.IsDefined(_type))
        {
            return null;
        }

        string name;
        object? value;
        switch (_transformType)
        {
            case transformType.obj:
                if (_pos is null)
                {
                    return null;
                }

                (name, value) = _type switch
                {
                    type.MoveTo => ("position", (object)_pos.Position),
                    type.ScaleTo => ("scale", _pos.LocalScale),
                    _ => ("rotation", _pos.Rotation),
                };
                break;
            case transformType.vector3:
                name = _type switch
                {
                    type.MoveTo => "position",
                    type.ScaleTo => "scale",
                    _ => "rotation",
                };
                value = _vec3;
                break;
            case transformType.val:
                name = _xyz;
                value = _val;
                break;
            default:
                return null;
        }

        return Tween.Hash(
            name, value,
            "time", speed_time,
            "delay", delay,
            "islocal", islocal,
            "ignoretimescale", ignoretimescale,
            "easetype", easetype,
            "looptype", looptypes);
    }
}
