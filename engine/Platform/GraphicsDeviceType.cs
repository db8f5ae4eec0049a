namespace Varnog.Engine;

/// <summary>
/// The graphics API a renderer draws with. The headless host draws with none (<see cref="Null"/>); the window
/// host's renderer is OpenGL. The other members name the APIs of the platforms the game is made for, so code
/// that reports device facts can name them.
/// </summary>
public enum GraphicsDeviceType
{
    Null = 0,
    Direct3D11 = 1,
    Direct3D12 = 2,
    OpenGLES2 = 3,
    OpenGLES3 = 4,
    OpenGLCore = 5,
    Metal = 6,
    Vulkan = 7,
    XboxOne = 8,
    XboxOneD3D12 = 9,
    GameCoreXboxOne = 10,
    GameCoreXboxSeries = 11,
    PlayStation4 = 12,
    PlayStation5 = 13,
    PlayStation5NGGC = 14,
    Switch = 15,
    WebGPU = 16,
}
