namespace Varnog.Engine.Tests.Templates.Fixtures;

/// <summary>A base class with a private saved field, so templates must reach base-class fields.</summary>
public abstract class ValueHolderBase : Behaviour
{
    [SerializeField][System.ComponentModel.Description("base secret")] int baseSecret = 0;

    public int BaseSecret => baseSecret;
}
