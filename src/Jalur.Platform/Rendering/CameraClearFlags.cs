namespace Jalur.Platform.Rendering;

/// <summary>What a camera paints before drawing its view.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient (and depth).</summary>
    Skybox,

    /// <summary>The camera's background colour (and depth).</summary>
    SolidColor,

    /// <summary>Only depth: draws over the cameras before it.</summary>
    Depth,

    Nothing,
}
