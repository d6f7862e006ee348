using System.Globalization;
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Render;

namespace Crustovia.Game.Paint;

// Set-up, the canvas quad, clearing, undo, reading images, snapshots and the upload.
public sealed partial class EatingPaint
{
    /// <summary>
    /// Sets the canvas up from the scene's values; run at creation and safe to run again, which
    /// repeats it all (the size correction is scaled once more) after releasing the texture the
    /// previous set-up made.
    /// </summary>
    public void InitializeEverything()
    {
        ReleaseTexture();
        if (enableMouse && enableTouch) LogWarning("You have enabled both Mouse & Touch, that can cause problems. Also UI hiding won't work..");
        canvasSizeAdjust *= scaleAdjust * (InputState.ScreenHeight * (1f / BASE_HEIGHT));
        pixelUVs = new Vector2[20];
        pixelUVOlds = new Vector2[20];

        if (createCanvasMesh) CreateFullScreenQuad();
        else
        {
            if (connectBrushStokes) LogWarning("Custom mesh used, but connectBrushStokes is enabled, it can cause problems on the mesh borders wrapping");
            if (GetComponent<MeshCollider>() is null) LogError($"No MeshCollider on '{OwnerName}': no paint ray can reach the canvas object");
            if (GetComponent<MeshFilter>()?.sharedMesh is null) LogWarning($"No MeshFilter with a mesh on '{OwnerName}': the canvas object cannot be seen");
        }

        if (GetComponent<Renderer>()?.material is not { } material)
        {
            LogError($"No renderer with a material on '{OwnerName}': there is nothing to paint on");
            return;
        }
        SetCanvasSize(material);
        if (!material.HasProperty(targetTexture)) LogError("Fatal error: Current shader doesn't have a property: '" + targetTexture + "'");

        var picture = material.GetTexture(targetTexture);
        if (picture is not null)
        {
            usingClearingImage = true;
            texWidth = picture.Width;
            texHeight = picture.Height;
        }
        if (texWidth <= 0 || texHeight <= 0)
        {
            LogError($"The canvas of '{OwnerName}' would be {texWidth} × {texHeight} pixels: there is nothing to paint on");
            return;
        }
        pixels = new byte[texWidth * texHeight * 4];
        tex = new Texture(texWidth, texHeight, OwnerName + " canvas");
        _painted = material;
        _pictureBefore = picture;
        if (picture is not null) ReadClearingImage();
        material.SetTexture(targetTexture, tex);

        ClearImage();
        tex.FilterMode = filterMode;
        tex.WrapMode = TextureWrapMode.Clamp;
        if (useMaskImage) ReadMaskImage();
        if (undoEnabled) undoPixels = (byte[])pixels.Clone();
        if (useLockArea) lockMaskPixels = new byte[pixels.Length];
        if (customPatterns is { Length: > 0 }) ReadCurrentCustomPattern();
    }

    private void SetCanvasSize(Material material)
    {
        if (useMaskImage && maskTex is null)
        {
            LogWarning("maskImage is not assigned. Setting 'useMaskImage' to false");
            useMaskImage = false;
        }
        else if (useMaskImage && (material.name.StartsWith("CanvasWithAlpha", StringComparison.Ordinal) || material.name.StartsWith("CanvasDefault", StringComparison.Ordinal)))
        {
            LogWarning("CanvasWithAlpha and CanvasDefault materials do not support using MaskImage (layer). Disabling 'useMaskImage'");
            LogWarning("CanvasWithAlpha and CanvasDefault materials do not support using MaskImage (layer). Disabling 'useMaskLayerOnly'");
            useMaskImage = false;
            useMaskLayerOnly = false;
            maskTex = null;
        }
        else if (useMaskImage)
        {
            texWidth = maskTex!.Width;
            texHeight = maskTex.Height;
            material.SetTexture(Material.MaskTextureProperty, maskTex);
            return;
        }
        // Also after either mask fallback, which would otherwise leave the size unset.
        texWidth = (int)(canvasSizeAdjust.X + resolutionScaler * InputState.ScreenWidth);
        texHeight = (int)(canvasSizeAdjust.Y + resolutionScaler * InputState.ScreenHeight);
    }

    /// <summary>
    /// Builds the canvas quad: the paint camera's view from screen x = 0 to its width plus the size
    /// correction's x, and from the correction's y to the height plus it, just beyond the near plane;
    /// then gives the object a mesh collider for the paint rays.
    /// </summary>
    private void CreateFullScreenQuad()
    {
        cam = paintCamera;
        if (cam is null)
        {
            LogError($"No camera in the scene: '{OwnerName}' cannot build its canvas quad");
            return;
        }
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        var mesh = filter.mesh;
        mesh.Clear();
        var d = cam.nearClipPlane + 0.1f;
        float w = cam.pixelWidth, h = cam.pixelHeight, ax = canvasSizeAdjust.X, ay = canvasSizeAdjust.Y;
        Vector3[] corners = [new(0, ay, d), new(0, ay + h, d), new(ax + w, ay + h, d), new(ax + w, ay, d)];
        // The mesh lives in the object's space: the quad covers those screen points wherever the object is.
        mesh.vertices = Array.ConvertAll(corners, c => Transform.InverseTransformPoint(cam.ScreenToWorldPoint(c)));
        mesh.uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateNormals();
        mesh.tangents = [new(1, 0, 0, -1), new(1, 0, 0, -1), new(1, 0, 0, -1), new(1, 0, 0, -1)];
        // One collider takes the rays; a set-up run again reuses it.
        if (GetComponent<MeshCollider>() is null) SceneObject.AddComponent<MeshCollider>();
    }

    /// <summary>Restores the clearing image, or fills the canvas with <see cref="clearColor"/>; uploads at once.</summary>
    public void ClearImage()
    {
        if (pixels is null || tex is null) return;
        if (undoEnabled && undoPixels?.Length == pixels.Length) pixels.CopyTo(undoPixels, 0);
        if (usingClearingImage)
        {
            ClearImageWithImage();
            return;
        }
        Words(pixels).Fill(Pixels.CircleStamp.Word(clearColor));
        UploadWhole(pixels);
    }

    /// <summary>Restores the canvas from the clearing image and uploads it.</summary>
    public void ClearImageWithImage()
    {
        if (pixels is null || tex is null || clearPixels?.Length != pixels.Length)
        {
            LogWarning($"'{OwnerName}' has no clearing image to restore");
            return;
        }
        clearPixels.CopyTo(pixels, 0);
        UploadWhole(clearPixels);
    }

    /// <summary>Restores the clearing image into the canvas and, with undo on, into the undo copy too.</summary>
    public void ReassignFogImage()
    {
        ClearImageWithImage();
        ClearImage();
    }

    /// <summary>Copies the material's picture into the canvas texture and into <see cref="clearPixels"/>.</summary>
    public void ReadClearingImage()
    {
        var picture = GetComponent<Renderer>()?.material?.GetTexture(targetTexture);
        if (tex is null || picture is null || picture.Width != tex.Width || picture.Height != tex.Height)
        {
            LogWarning($"'{OwnerName}' has no picture of the canvas's size to read");
            return;
        }
        clearPixels = new byte[texWidth * texHeight * 4];
        tex.SetPixels32(picture.GetPixels32());
        tex.Apply();
        for (var y = 0; y < texHeight; y++)
            for (var x = 0; x < texWidth; x++)
                WriteRead(clearPixels, (x + y * texWidth) * 4, tex.GetPixel(x, y));
    }

    /// <summary>Copies <see cref="maskTex"/> into <see cref="maskPixels"/>, pixel by pixel in the canvas's size.</summary>
    public void ReadMaskImage()
    {
        if (maskTex is null || texWidth <= 0 || texHeight <= 0)
        {
            LogWarning($"'{OwnerName}' has no mask image to read");
            return;
        }
        maskPixels = new byte[texWidth * texHeight * 4];
        for (var y = 0; y < texHeight; y++)
            for (var x = 0; x < texWidth; x++)
                WriteRead(maskPixels, (x + y * texWidth) * 4, maskTex.GetPixel(x, y));
    }

    /// <summary>Restores the canvas as it was before the last press, touch or clear (undo on only).</summary>
    public void DoUndo()
    {
        if (!undoEnabled || pixels is null || undoPixels?.Length != pixels.Length) return;
        undoPixels.CopyTo(pixels, 0);
        UploadWhole(undoPixels);
    }

    public void HideUI() { }

    public void ShowUI() { }

    public void SetBrushSize(int newSize)
    {
        OwnerOrNull?.World.Log.Info(newSize.ToString(CultureInfo.InvariantCulture), this);
        brushSize = newSize;
    }

    public void SetDrawModeBrush() => drawMode = DrawMode1.Default;

    public void SetDrawModeShapes() => drawMode = DrawMode1.CustomBrush;

    public void SetDrawModeFill() => drawMode = DrawMode1.FloodFill;

    public void SetDrawModePattern() => drawMode = DrawMode1.Pattern;

    /// <summary>
    /// A new texture with a copy of the canvas, the canvas size divided by <see cref="resolutionScaler"/>;
    /// when that differs from the canvas, the canvas's bottom-left part that fits. Null without a canvas.
    /// </summary>
    public Texture? GetCanvasAsTexture()
    {
        if (!HasCanvas(out var canvas) || !SnapshotSize(out var w, out var h)) return null;
        var copy = new Texture(w, h, OwnerName + " canvas copy");
        if (w == texWidth && h == texHeight) copy.LoadRawTextureData(canvas);
        else
            for (var y = 0; y < Math.Min(h, texHeight); y++)
                canvas.AsSpan(y * texWidth * 4, Math.Min(w, texWidth) * 4).CopyTo(copy.RawPixels.AsSpan(y * w * 4));
        copy.Apply();
        return copy;
    }

    /// <summary>A new texture of the snapshot size holding what the paint camera renders. Null without a camera or canvas.</summary>
    public Texture? GetScreenshot()
    {
        if (paintCamera is null || !SnapshotSize(out var w, out var h)) return null;
        var shot = new Texture(w, h, OwnerName + " screenshot");
        paintCamera.RenderInto(shot);
        return shot;
    }

    private bool SnapshotSize(out int w, out int h)
    {
        w = (int)(texWidth / resolutionScaler);
        h = (int)(texHeight / resolutionScaler);
        return w > 0 && h > 0;
    }

    /// <summary>Sends the canvas changes of this frame to the texture, once, and only what changed.</summary>
    internal void UpdateTexture()
    {
        if (!textureNeedsUpdate) return;
        textureNeedsUpdate = false;
        if (tex is null || !HasCanvas(out var canvas)) return;
        var area = _changed;
        _changed = PixelRect.Empty;
        if (area.IsEmpty)
        {
            // Flagged without a noted area (the canvas written some other way): all of it.
            UploadWhole(canvas);
            return;
        }
        tex.LoadRawTextureData(canvas, area);
        tex.Apply(area);
    }

    private void UploadWhole(byte[] source)
    {
        if (tex is null || source.Length != tex.Width * tex.Height * 4) return;
        tex.LoadRawTextureData(source);
        tex.Apply();
    }

    /// <summary>Gives the material back the picture it had and lets the canvas texture go.</summary>
    private void ReleaseTexture()
    {
        if (tex is null) return;
        if (_painted is { } material && ReferenceEquals(material.GetTexture(targetTexture), tex)) material.SetTexture(targetTexture, _pictureBefore);
        tex = null;
        _painted = null;
        _pictureBefore = null;
    }

    /// <summary>Keeps the canvas as it is for <see cref="DoUndo"/>; the copy is made when undo was switched on after set-up.</summary>
    private void CopyToUndo()
    {
        if (pixels is null) return;
        if (undoPixels?.Length == pixels.Length) pixels.CopyTo(undoPixels, 0);
        else undoPixels = (byte[])pixels.Clone();
    }
}
