using Varnog.Engine;

namespace Features.ProgressiveFrenzy;

/// <summary>Sets up what a theme's meta module adds to its themed lobby, on the lobby's meta-game canvas.</summary>
public interface IThemedLobbyInitializer
{
    void Initialize(ThemedLobbyMetaModule? metaModule, Transform canvas);
}
