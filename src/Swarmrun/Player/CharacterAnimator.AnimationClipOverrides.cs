using Swarmrun.Platform.Animation;

namespace Swarmrun.Player;

public sealed partial class CharacterAnimator
{
    /// <summary>The (base clip, override clip) pairs of the override controller, addressed by the base clip's name.</summary>
    public sealed class AnimationClipOverrides : List<KeyValuePair<AnimationClip, AnimationClip?>>
    {
        public AnimationClipOverrides(int capacity)
            : base(capacity)
        {
        }

        /// <summary>
        /// The override of the first pair whose base clip has this name (exact, case-sensitive), or null.
        /// Setting replaces that pair's override; a name no pair has changes nothing.
        /// </summary>
        public AnimationClip? this[string name]
        {
            get
            {
                for (var i = 0; i < Count; i++)
                {
                    if (string.Equals(this[i].Key.Name, name, StringComparison.Ordinal)) return this[i].Value;
                }
                return null;
            }
            set
            {
                for (var i = 0; i < Count; i++)
                {
                    if (!string.Equals(this[i].Key.Name, name, StringComparison.Ordinal)) continue;
                    this[i] = new KeyValuePair<AnimationClip, AnimationClip?>(this[i].Key, value);
                    return;
                }
            }
        }
    }
}
