/*
 * Names component callbacks; a CallbackList's kind selects which slot field it maintains.
 */
namespace Engine.Scene;

internal enum CallbackKind
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
