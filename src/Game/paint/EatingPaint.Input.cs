using System.Numerics;
using Crustovia.Game.Audio;
using Crustovia.Platform.Host;
using Crustovia.Platform.Physics;

namespace Crustovia.Game.Paint;

// The pointer and the fingers: a paint ray from the paint camera through the screen point meets
// the canvas object, and the texture coordinate at the hit is the canvas point. A press paints once
// and plays the eating sound; fingers paint on every frame they begin or move.
public sealed partial class EatingPaint
{
    /// <summary>Two points count as the same below this squared distance.</summary>
    private const float SamePointSquared = 1e-10f;

    /// <summary>The mouse path: undo key, area lock on press, the stroke point, the press's sound, joining lines, release.</summary>
    internal void MousePaint()
    {
        var input = World.Input;
        if (input.IsKeyPressed(Key.U)) DoUndo();
        var pointer = input.Pointer;
        var offset = new Vector2(paintErazerOffset.X, paintErazerOffset.Y);

        if (input.PointerPressed && isPaintEnable)
        {
            if (undoEnabled) CopyToUndo();
            if (useLockArea)
            {
                if (!CastPaintRay(pointer)) return;
                var (x, y) = Whole(CanvasPoint());
                CreateAreaLockMask(x, y);
            }
        }

        if (input.PointerDown && isPaintEnable)
        {
            if (!CastPaintRay(pointer + offset))
            {
                wentOutside = true;
                return;
            }
            pixelUVOld = pixelUV;
            pixelUV = CanvasPoint();
            if (wentOutside)
            {
                pixelUVOld = pixelUV;
                wentOutside = false;
            }
            StrokePoint(pixelUV, fillOnlyWhenMoved: true);
            textureNeedsUpdate = true;
        }

        if (input.PointerPressed && isPaintEnable)
        {
            SoundManager.Instance?.PlayEatingSound();
            isPaintEnable = false;
            // The pointer goes through the camera's world-to-screen mapping as if it were a world
            // point; the ray only refreshes the previous stroke point.
            Vector2? again = null;
            if (pointer is { } p && paintCamera is not null)
            {
                var projected = paintCamera.WorldToScreenPoint(new Vector3(p, 0)) + paintErazerOffset;
                again = new Vector2(projected.X, projected.Y);
            }
            if (!CastPaintRay(again)) return;
            pixelUVOld = pixelUV;
        }

        if (connectBrushStokes && Vector2.Distance(pixelUVOld, pixelUV) > brushSize)
        {
            StrokeLine(pixelUVOld, pixelUV);
            pixelUVOld = pixelUV;
            textureNeedsUpdate = true;
        }

        if (input.PointerReleased) isPaintEnable = true;
    }

    /// <summary>The touch path: each finger that begins or moves paints; a finger id of 20 or more is not tracked.</summary>
    internal void TouchPaint()
    {
        if (pixelUVs is null || pixelUVOlds is null) return;
        var touches = World.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            touch = touches[i];
            var f = touch.Id;
            if ((uint)f >= (uint)pixelUVs.Length || (uint)f >= (uint)pixelUVOlds.Length) continue;
            var began = touch.Phase == TouchPhase.Began;
            if (began)
            {
                if (undoEnabled) CopyToUndo();
                if (useLockArea)
                {
                    if (!CastPaintRay(touch.Position))
                    {
                        wentOutside = true;
                        return;
                    }
                    pixelUVs[f] = CanvasPoint();
                    if (wentOutside)
                    {
                        pixelUVOlds[f] = pixelUVs[f];
                        wentOutside = false;
                    }
                    var (x, y) = Whole(pixelUVs[f]);
                    CreateAreaLockMask(x, y);
                }
            }

            if ((began || touch.Phase == TouchPhase.Moved) && CastPaintRay(touch.Position))
            {
                pixelUVOlds[f] = pixelUVs[f];
                pixelUVs[f] = CanvasPoint();
                StrokePoint(pixelUVs[f], fillOnlyWhenMoved: false);
                textureNeedsUpdate = true;
            }

            if (began) pixelUVOlds[f] = pixelUVs[f];

            if (connectBrushStokes && Vector2.Distance(pixelUVOlds[f], pixelUVs[f]) > brushSize)
            {
                StrokeLine(pixelUVOlds[f], pixelUVs[f]);
                textureNeedsUpdate = true;
                pixelUVOlds[f] = pixelUVs[f];
            }
        }
    }

    /// <summary>What one stroke point does in the current draw mode.</summary>
    private void StrokePoint(Vector2 point, bool fillOnlyWhenMoved)
    {
        var (x, y) = Whole(point);
        switch (drawMode)
        {
            case DrawMode1.Default:
                DrawCircle(x, y);
                break;
            case DrawMode1.CustomBrush:
                DrawCustomBrush(x, y);
                break;
            case DrawMode1.FloodFill:
                if (fillOnlyWhenMoved && Vector2.DistanceSquared(pixelUV, pixelUVOld) < SamePointSquared) break;
                Fill(x, y);
                break;
            case DrawMode1.Pattern:
                DrawPatternCircle(x, y);
                break;
        }
    }

    private void Fill(int x, int y)
    {
        switch (useThreshold, useMaskLayerOnly)
        {
            case (false, false): FloodFill(x, y); break;
            case (false, true): FloodFillMaskOnly(x, y); break;
            case (true, false): FloodFillWithTreshold(x, y); break;
            default: FloodFillMaskOnlyWithThreshold(x, y); break;
        }
    }

    /// <summary>The line that joins two distant stroke points, in the current mode; fills draw none.</summary>
    private void StrokeLine(Vector2 from, Vector2 to)
    {
        switch (drawMode)
        {
            case DrawMode1.Pattern: DrawLineWithPattern(from, to); break;
            case DrawMode1.CustomBrush: DrawLineWithBrush(from, to); break;
            case DrawMode1.Default: DrawLine(from, to); break;
        }
    }

    /// <summary>Casts the paint ray through a screen point into <see cref="hit"/>; no point (the pointer is off the game) misses.</summary>
    private bool CastPaintRay(Vector2? screen)
    {
        hit = default;
        if (screen is not { } point || paintCamera is null) return false;
        return Physics3D.Raycast(World, paintCamera.ScreenPointToRay(point), out hit, float.PositiveInfinity, paintLayerMask);
    }

    /// <summary>The last hit's texture coordinate in canvas pixels.</summary>
    private Vector2 CanvasPoint() => new(hit.TextureCoord.X * texWidth, hit.TextureCoord.Y * texHeight);

    private static (int X, int Y) Whole(Vector2 point) => ((int)point.X, (int)point.Y);
}
