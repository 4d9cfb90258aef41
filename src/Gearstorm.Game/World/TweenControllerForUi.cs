using System.Numerics;
using System.Runtime.InteropServices;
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

    // The table of the last tween started; each showing refreshes it in place (a new tween of the same kind
    // replaces the one before on this object, so no running tween reads a table changed under it).
    private TweenArgs? kept;
    private string? keptName;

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

    /// <summary>
    /// Makes the tween ready while the interface is built: its table filled and its object's tween runner
    /// attached, so the first showing in play (the countdown's last number, a panel) only starts the tween.
    /// </summary>
    internal void Prepare()
    {
        Arguments();
        Tween.Prepare(GameObject);
    }

    /// <summary>The seven name and value pairs of the tween, target first; null when the settings name no tween.</summary>
    internal TweenArgs? Arguments()
    {
        if (!Enum.IsDefined(_type))
        {
            return null;
        }

        // The target's name only: its value is boxed when a table is first made, and put into a kept one only
        // when it changed, so showing the object again makes nothing.
        string name;
        switch (_transformType)
        {
            case transformType.obj when _pos is null:
                return null;
            case transformType.obj:
            case transformType.vector3:
                name = _type switch
                {
                    type.MoveTo => "position",
                    type.ScaleTo => "scale",
                    _ => "rotation",
                };
                break;
            case transformType.val:
                name = _xyz;
                break;
            default:
                return null;
        }

        if (kept is not null && keptName == name)
        {
            Refresh(kept, name);
            return kept;
        }

        keptName = name;
        return kept = Tween.Hash(
            name, Target(),
            "time", speed_time,
            "delay", delay,
            "islocal", islocal,
            "ignoretimescale", ignoretimescale,
            "easetype", easetype,
            "looptype", looptypes);
    }

    /// <summary>The value the tween goes to, boxed for a new table.</summary>
    private object Target() => _transformType switch
    {
        transformType.obj => _type switch
        {
            type.MoveTo => _pos!.Position,
            type.ScaleTo => _pos!.LocalScale,
            _ => _pos!.Rotation,
        },
        transformType.vector3 => _vec3,
        _ => _val,
    };

    /// <summary>Puts the current settings into a kept table, boxing only values that changed since it was filled.</summary>
    private void Refresh(TweenArgs table, string name)
    {
        switch (_transformType)
        {
            case transformType.obj:
                switch (_type)
                {
                    case type.MoveTo:
                        Put(table, name, _pos!.Position);
                        break;
                    case type.ScaleTo:
                        Put(table, name, _pos!.LocalScale);
                        break;
                    default:
                        Put(table, name, _pos!.Rotation);
                        break;
                }

                break;
            case transformType.vector3:
                Put(table, name, _vec3);
                break;
            default:
                Put(table, name, _val);
                break;
        }

        Put(table, "time", speed_time);
        Put(table, "delay", delay);
        Put(table, "islocal", islocal);
        Put(table, "ignoretimescale", ignoretimescale);
        Put(table, "easetype", easetype);
        Put(table, "looptype", looptypes);
    }

    private static void Put<T>(TweenArgs table, string key, T value)
        where T : unmanaged
    {
        // Compared bit for bit, so even a changed sign of zero is put in.
        if (table[key] is T held && MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in held)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value))))
        {
            return;
        }

        table[key] = value;
    }
}
