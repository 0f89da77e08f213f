using Arena.Runtime;

namespace Arena.Combat.AI;

/// <summary>
/// Swings an AI fighter's sword whenever its cooldown allows. Every client's copy carries one, but only the
/// owner's (the master client's) presses: each press reaches every copy, so one presser means one swing per
/// attack period however many clients share the room.
/// </summary>
public sealed class AutoAttack : Behaviour
{
    public Character_Controller? cc;

    protected override void Start() => cc = GetComponent<Character_Controller>();

    protected override void Update()
    {
        // A dead fighter stands for three seconds before it is removed; it must not swing meanwhile.
        if (cc is { IsMine: true, isDie: false }) cc.PressAttack();
    }
}
