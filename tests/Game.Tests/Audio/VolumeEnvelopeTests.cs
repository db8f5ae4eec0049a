/*
 * Checks VolumeEnvelope, whose SetVolumeRamp returns true when a ramp starts and whose Update then
 * advances currentVolume by the elapsed seconds.
 */
using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Audio;

public class VolumeEnvelopeTests
{
    [Fact]
    public void A_ramp_moves_relative_to_where_it_began_and_ends_on_the_curve_end()
    {
        var envelope = new VolumeEnvelope { currentVolume = 0.5f };

        Assert.True(envelope.SetVolumeRamp(2f, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        envelope.Update(1f);
        Assert.Equal(1f, envelope.currentVolume, 4);

        // This ramp begins at 1, midway through the first. After 0.5 of its 2 seconds the falling
        // curve has dropped by 0.25, which leaves 0.75.
        Assert.True(envelope.SetVolumeRamp(2f, AnimationCurve.Linear(0f, 1f, 1f, 0f)));
        envelope.Update(0.5f);
        Assert.Equal(0.75f, envelope.currentVolume, 4);
        envelope.Update(2f);
        Assert.Equal(0f, envelope.currentVolume);
        Assert.Equal(0f, envelope.endTime);
    }

    [Fact]
    public void A_ramp_of_no_length_sets_the_limited_end_value_at_once_and_no_curve_starts_nothing()
    {
        var envelope = new VolumeEnvelope();

        Assert.False(envelope.SetVolumeRamp(0f, AnimationCurve.Linear(0f, 0f, 1f, 3f)));
        Assert.Equal(1f, envelope.currentVolume);

        // A null curve returns false yet still resets currentTime to 0, and the next Update leaves
        // the volume alone.
        envelope.currentTime = 5f;
        Assert.False(envelope.SetVolumeRamp(1f, null));
        Assert.Equal(0f, envelope.currentTime);
        envelope.Update(1f);
        Assert.Equal(1f, envelope.currentVolume);
    }
}
