/*
 * Gives callbacks their action's phase through InputActionContext, whose default value reads
 * Disabled.
 */
namespace Engine.Input;

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
