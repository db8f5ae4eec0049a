namespace korvo;

/// <summary>A callback an animation event of a template runs by key.</summary>
public delegate void AnimationEventDelegate();
