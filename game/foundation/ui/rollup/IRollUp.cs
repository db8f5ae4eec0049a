namespace korvo;

/// <summary>Something that counts a label towards a coin amount.</summary>
public interface IRollUp
{
    bool SetTargetWithFactor(double targetAmount, float factor, bool instant, bool muteAudio);

    bool SetTargetWithDuration(double targetAmount, float duration, bool muteAudio);

    void Refresh();
}
