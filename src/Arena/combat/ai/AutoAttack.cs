using Arena.Runtime;

namespace Arena.Combat.AI;

/// <summary>Swings an AI fighter's sword whenever its cooldown on this client allows.</summary>
public sealed class AutoAttack : Behaviour
{
    public Character_Controller? cc;

    protected override void Start() => cc = GetComponent<Character_Controller>();

    protected override void Update() => cc?.PressAttack();
}
