/*
 * Checks that the static clip registry tells clips apart by reference and not by name, and raises
 * its event once for each new clip.
 */
using Holdline.Engine.Audio;

namespace Holdline.Tests.Engine.Audio;

public sealed class AudioClipsTests
{
    [Fact]
    public void A_clip_is_registered_once_and_announced_once_whatever_its_name()
    {
        var a = new AudioClip("same", [0.1f]);
        var b = new AudioClip("same", [0.2f]);
        var heard = new List<AudioClip>();
        void Hear(AudioClip c) => heard.Add(c);
        AudioClips.ClipRegistered += Hear;
        try
        {
            // Other code may have registered clips already, so the count is compared with this
            // starting value.
            var before = AudioClips.all.Count;
            AudioClips.Register(a);
            // The first clip is already known and appears twice more here, so only b is new.
            AudioClips.Register([a, b, a]);

            Assert.Equal(before + 2, AudioClips.all.Count);
            Assert.Equal([a, b], heard);
            Assert.Same(b, AudioClips.all[^1]);
        }
        finally
        {
            AudioClips.ClipRegistered -= Hear;
        }
    }
}
