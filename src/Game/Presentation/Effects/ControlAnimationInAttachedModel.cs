namespace StorybookAdventures;

/// <summary>
/// Base of behaviours that switch the named animation of a character or prop drawn below them.
/// The game's animated models are sprite flipbooks: the animation player is the
/// <see cref="SpriteAnimator"/> on the object or one of its descendants.
/// </summary>
public abstract class ControlAnimationInAttachedModel : CheckedBehaviour
{
    /// <summary>The animation player; found below the object when not set.</summary>
    protected SpriteAnimator? modelAnimation;

    /// <summary>Finds the animation player when there is none yet.</summary>
    protected void LinkAnimationIfNeeded()
    {
        if (modelAnimation != null)
        {
            return;
        }

        modelAnimation = GetComponentInChildren<SpriteAnimator>();
        if (modelAnimation == null)
        {
            Log.Error("Couldn't find animation component on any of the children!");
        }
    }

    /// <summary>Plays the named animation, unless it is already playing (a running animation is not restarted).</summary>
    protected void SwitchToAnimation(string animationName)
    {
        LinkAnimationIfNeeded();
        if (modelAnimation != null && !modelAnimation.IsPlaying(animationName))
        {
            modelAnimation.Play(animationName);
        }
    }
}
