using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// An <see cref="IGraphics2D"/> that draws nothing, so UI code runs headless. Text is measured from an average
/// letter width, close enough for layout code to behave as it does in the window. It counts calls and checks that
/// clips are balanced, which tests can read.
/// </summary>
public sealed class HeadlessGraphics2D : IGraphics2D
{
    /// <summary>Average letter width as a multiple of the text size.</summary>
    public const float LetterWidth = 0.55f;

    /// <summary>Line height as a multiple of the text size.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>Draw calls since the last <see cref="Reset"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Clips pushed and not yet popped.</summary>
    public int ClipDepth { get; private set; }

    /// <summary>Times a drawer popped a clip it never pushed.</summary>
    public int UnbalancedPops { get; private set; }

    /// <summary>Turns pushed and not yet popped.</summary>
    public int RotationDepth { get; private set; }

    /// <summary>Turns pushed since the last <see cref="Reset"/>, with their centre and angle, in order.</summary>
    public List<(float X, float Y, float Degrees)> Rotations { get; } = [];

    public void Reset()
    {
        DrawCalls = 0;
        ClipDepth = 0;
        UnbalancedPops = 0;
        RotationDepth = 0;
        Rotations.Clear();
    }

    public void PushRotation(float cx, float cy, float degrees)
    {
        RotationDepth++;
        Rotations.Add((cx, cy, degrees));
    }

    public void PopRotation()
    {
        if (RotationDepth == 0)
        {
            UnbalancedPops++;
            return;
        }
        RotationDepth--;
    }

    public void FillRect(float x, float y, float w, float h, Color color) => DrawCalls++;

    public void FillRectGradient(float x, float y, float w, float h, Color top, Color bottom) => DrawCalls++;

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) => DrawCalls++;

    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color) => DrawCalls++;

    public void FillCircle(float cx, float cy, float radius, Color color) => DrawCalls++;

    public void StrokeCircle(float cx, float cy, float radius, float thickness, Color color) => DrawCalls++;

    public void FillSector(float cx, float cy, float radius, float startDeg, float endDeg, Color color) => DrawCalls++;

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => DrawCalls++;

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => DrawCalls++;

    public void DrawText(string text, float x, float y, float size, Color color) => DrawCalls++;

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return Vector2.Zero;
        }
        int lines = 1, longest = 0, current = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            if (!char.IsLowSurrogate(c))
            {
                current++;
                longest = Math.Max(longest, current);
            }
        }
        return new Vector2(longest * size * LetterWidth, size + ((lines - 1) * size * LineHeight));
    }

    public void PushClip(float x, float y, float w, float h) => ClipDepth++;

    public void PopClip()
    {
        if (ClipDepth == 0)
        {
            UnbalancedPops++;
            return;
        }
        ClipDepth--;
    }
}
