namespace Vantrel.Tolva.Quillon.Anonymous;

public interface IQuillonAnonymousPackage
{
    QuillonAnonymousSettings Settings { get; }

    AnonymousChannel Channel { get; }
}
