using Engine;
using Engine.Animation;
using Engine.Vehicles;

namespace Construction;

/// <summary>Feeds the walking figure's animator from the character controller: "speed" (metres per
/// second over the ground) and "grounded"; the animator's states pick rest, walk, run or jump.</summary>
public class WalkerAnimation : Component
{
    public CharacterController? character;
    public Animator? animator;

    protected override void Update()
    {
        var c = character.Alive();
        var a = animator.Alive();
        if (c == null || a == null) return;
        a.SetFloat("speed", c.IsGrounded ? c.Speed : 0f);
        a.SetBool("grounded", c.IsGrounded || !c.IsJumping);
    }
}
