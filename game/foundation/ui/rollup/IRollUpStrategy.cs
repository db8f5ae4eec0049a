namespace korvo;

/// <summary>The numbers and the text of a roll-up counter: the value shown, the target, the speed and the duration.</summary>
public interface IRollUpStrategy
{
    bool isComplete { get; }

    double target { get; }

    float speed { get; }

    float duration { get; set; }

    int shortHandThreshold { get; set; }

    bool useThreeDigitFormat { get; set; }

    void Initialize(double target, double display, float speed, float duration);

    /// <summary>Starts a roll-up whose length comes from the win factor; true when a timed roll-up started.</summary>
    bool SetTargetWithFactor(double targetAmount, float factor, bool instant);

    /// <summary>Starts a roll-up of the given length; true when a timed roll-up started.</summary>
    bool SetTargetWithDuration(double targetAmount, float duration);

    /// <summary>Advances by a frame; true when the shown value may have changed.</summary>
    bool Update(float dt);

    string GenerateOutputText();

    double GetDisplayValue();

    void Refresh();

    void RequestFinish();
}
