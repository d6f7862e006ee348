using Crustovia.Platform.Media;

namespace Crustovia.Platform.Host;

/// <summary>A texture's pixels sent to a backend's copy of it: all of them when the copy was made, else the part that changed.</summary>
public readonly record struct TextureUpload(Texture Texture, PixelRect Area);
