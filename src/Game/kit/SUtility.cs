using System.Numerics;
using Engine.Animation;
using Engine.UI;

namespace ClientZell;

/// <summary>Extension helpers: whether the pointer is over the interface, and animation clip lengths.</summary>
public static class SUtility
{
    /// <summary>Whether an interface element that takes the pointer lies under <paramref name="_screenPosition"/> (pixels, origin bottom left).</summary>
    public static bool UI_IsPointerOverElement(this Vector2 _screenPosition) =>
        EventSystem.Of(Platform.Runtime).IsPointerOverElement(_screenPosition);

    /// <summary>The length in seconds of the first clip of the animator's controller named exactly <paramref name="_clip"/>; 0 when there is none.</summary>
    public static float Ani_GetClipLength(this Animator? _animator, string? _clip)
    {
        if (_animator is null || string.IsNullOrEmpty(_clip) || _animator.Controller is not { } controller)
        {
            return 0f;
        }

        var clips = controller.AnimationClips;
        for (var i = 0; i < clips.Count; i++)
        {
            if (string.Equals(clips[i].Name, _clip, StringComparison.Ordinal))
            {
                return clips[i].Length;
            }
        }

        return 0f;
    }
}
