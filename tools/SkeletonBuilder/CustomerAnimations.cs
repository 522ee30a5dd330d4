namespace SkeletonBuilder;

/// <summary>
/// The customer animations. Rotations are degrees added to the setup pose (counter-clockwise
/// positive; the art faces left, so a negative turn of an arm swings it forward and up), offsets are
/// pixels, scales are factors.
/// </summary>
public static class CustomerAnimations
{
    public static IEnumerable<AnimationSpec> All()
    {
        yield return Walk();
        yield return Stand();
        yield return Stand2();
        yield return Happy();
        yield return Sit();
    }

    /// <summary>
    /// The legs swing in the picture plane, so a symmetric swing would cross them when they pass:
    /// the step forward (foot towards -x) opens to 25° and the back step closes to 10°, which reads
    /// as the legs passing each other in the three-quarter view. The arms swing against the legs.
    /// Rigid legs stand shorter when tilted, so the hip dips at the open stride and rises as the
    /// legs pass the vertical: the feet stay on the ground and the body bobs twice per cycle.
    /// </summary>
    static AnimationSpec Walk() => new AnimationSpec("walk", 0.6f)
        .Rotate("leg_l", 0f, -25f, 0.3f, 10f, 0.6f, -25f)
        .Rotate("leg_r", 0f, 25f, 0.3f, -10f, 0.6f, 25f)
        .Rotate("arm_l", 0f, 18f, 0.3f, -15f, 0.6f, 18f)
        .Rotate("arm_r", 0f, -18f, 0.3f, 15f, 0.6f, -18f)
        .Translate("root", 0f, 0f, -5f, 0.15f, 0f, 0f, 0.3f, 0f, -1f, 0.45f, 0f, 0f, 0.6f, 0f, -5f)
        .Rotate("body", 0f, 2f, 0.3f, -2f, 0.6f, 2f)
        .Rotate("head", 0f, -2f, 0.3f, 2f, 0.6f, -2f);

    /// <summary>Idle breathing: the chest rises a little (carrying head and arms) and the arms sway.</summary>
    static AnimationSpec Stand() => new AnimationSpec("stand", 1.6f)
        .Scale("body", 0f, 1f, 1f, 0.8f, 1.02f, 1.04f, 1.6f, 1f, 1f)
        .Translate("head", 0f, 0f, 0f, 0.8f, 0f, 1f, 1.6f, 0f, 0f)
        .Rotate("arm_l", 0f, 0f, 0.8f, -3f, 1.6f, 0f)
        .Rotate("arm_r", 0f, 0f, 0.8f, 3f, 1.6f, 0f)
        .Rotate("head", 0f, 0f, 0.8f, 1.5f, 1.6f, 0f);

    /// <summary>Eating: the front arm lifts the food beside the face and the head nods into each bite.</summary>
    static AnimationSpec Stand2() => new AnimationSpec("stand2", 0.8f)
        .Rotate("arm_l", 0f, -140f, 0.4f, -160f, 0.8f, -140f)
        .Rotate("arm_r", 0f, 0f, 0.4f, 4f, 0.8f, 0f)
        .Rotate("head", 0f, 0f, 0.4f, 8f, 0.8f, 0f)
        .Translate("head", 0f, 0f, 0f, 0.4f, -1f, -2f, 0.8f, 0f, 0f)
        .Rotate("body", 0f, 0f, 0.4f, 2f, 0.8f, 0f);

    /// <summary>
    /// Sitting on a street stool, played on a track above the idle and eating animations (it keys
    /// only what they leave alone): the hip rises onto the stool's seat, whose top is a little
    /// above the standing hip. The customers face the viewer, so the thighs point out of the picture
    /// and show short: each leg is drawn at little more than two thirds of its length, hanging from
    /// the seat with the knees a little apart and the shins down in front of the stool, the feet off
    /// the ground and inside the stool's width.
    /// </summary>
    static AnimationSpec Sit() => new AnimationSpec("sit", 1f)
        .Translate("root", 0f, 0f, 7f)
        .Rotate("leg_l", 0f, -5f)
        .Rotate("leg_r", 0f, 5f)
        .Scale("leg_l", 0f, 1f, 0.7f)
        .Scale("leg_r", 0f, 1f, 0.7f);

    /// <summary>A little hop with both arms thrown up: crouch, jump, land, settle.</summary>
    static AnimationSpec Happy() => new AnimationSpec("happy", 0.7f)
        .Translate("root", 0f, 0f, 0f, 0.1f, 0f, -4f, 0.3f, 0f, 28f, 0.5f, 0f, 0f, 0.6f, 0f, -3f, 0.7f, 0f, 0f)
        .Rotate("arm_l", 0f, 0f, 0.2f, -155f, 0.5f, -160f, 0.7f, 0f)
        .Rotate("arm_r", 0f, 0f, 0.2f, 155f, 0.5f, 160f, 0.7f, 0f)
        .Rotate("leg_l", 0f, 0f, 0.3f, 10f, 0.5f, 0f)
        .Rotate("leg_r", 0f, 0f, 0.3f, -10f, 0.5f, 0f)
        .Scale("body", 0f, 1f, 1f, 0.1f, 1.04f, 0.95f, 0.3f, 0.98f, 1.04f, 0.5f, 1f, 1f);
}
