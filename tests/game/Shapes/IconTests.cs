/*
 * Paints each icon onto a canvas that draws nothing and only measures, then checks that the result
 * stays within the icon's square. Reflection finds the icons, their names become the test cases,
 * and each case looks its icon up again by name. ExtentCanvas turns every paint call into a
 * bounding box and hands it to Cover, which widens the extent and notes whether the part was well
 * formed.
 */
using System.Numerics;
using System.Reflection;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>Every icon, the engine's and the game's, paints inside its own square, so it never spills onto its neighbours.</summary>
public class IconTests
{
    public static TheoryData<string> AllIcons()
    {
        var data = new TheoryData<string>();
        foreach (var icon in Declared()) data.Add(icon.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllIcons))]
    public void PaintsWithinItsSquare(string name)
    {
        var canvas = new ExtentCanvas();
        Declared().Single(i => i.Name == name).Paint(canvas);

        Assert.True(canvas.Parts > 0, $"{name} paints nothing");
        Assert.True(canvas.Valid, $"{name} has a part of no size or no segments");
        // An outline's line lies outside its box; the battery's reaches a hair past the square.
        const float edge = 0.52f;
        Assert.InRange(canvas.Min.X, -edge, edge);
        Assert.InRange(canvas.Min.Y, -edge, edge);
        Assert.InRange(canvas.Max.X, -edge, edge);
        Assert.InRange(canvas.Max.Y, -edge, edge);
    }

    /// <summary>
    /// Reads public static fields of type Icon from both classes. An icon name found twice is kept
    /// once, the engine's first, so that Single in the test finds exactly one.
    /// </summary>
    static IEnumerable<Icon> Declared() =>
        new[] { typeof(Icons), typeof(GameIcons) }
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.FieldType == typeof(Icon))
            .Select(f => (Icon)f.GetValue(null)!)
            .DistinctBy(i => i.Name);

    /// <summary>Collects the square-space extent of what an icon paints; the fills cover the whole square.</summary>
    sealed class ExtentCanvas : IIconCanvas
    {
        /// <summary>
        /// Min starts at the largest float and Max at the smallest, so the first part sets both.
        /// With nothing painted they stay that way, which is why the test checks Parts before the
        /// extent.
        /// </summary>
        public Vector2 Min { get; private set; } = new(float.MaxValue);
        public Vector2 Max { get; private set; } = new(float.MinValue);
        public int Parts { get; private set; }
        public bool Valid { get; private set; } = true;

        void Cover(float x0, float y0, float x1, float y1, bool valid = true)
        {
            Parts++;
            // One bad part makes Valid false for good. The strict comparisons refuse zero and
            // negative sizes, and also NaN, for which they are false.
            Valid &= valid && x1 > x0 && y1 > y0;
            Min = Vector2.Min(Min, new(x0, y0));
            Max = Vector2.Max(Max, new(x1, y1));
        }

        /// <summary>
        /// Round parts are measured by the square around their whole circle. A quarter ring of
        /// outer radius 0.4 at the centre counts as -0.4 to 0.4, so a partial arc may be measured
        /// too large but not too small.
        /// </summary>
        void Disc(float x, float y, float r, bool valid = true) => Cover(x - r, y - r, x + r, y + r, valid);

        public void FillRectangle(IconInk ink) => Cover(-0.5f, -0.5f, 0.5f, 0.5f);
        public void FillRoundedRectangle(float roundness, int segments, IconInk ink) => Cover(-0.5f, -0.5f, 0.5f, 0.5f, segments > 0);
        public void FillEllipse(IconInk ink) => Cover(-0.5f, -0.5f, 0.5f, 0.5f);
        /// <summary>
        /// The inset is taken off each side, so a box 0.2 wide with an inset of 0.1 has no width
        /// left and is counted as not valid.
        /// </summary>
        public void Box(float x, float y, float width, float height, IconInk ink, float inset) =>
            Cover(x + inset, y + inset, x + width - inset, y + height - inset);
        public void RoundedBox(float x, float y, float width, float height, float roundness, int segments, IconInk ink) =>
            Cover(x, y, x + width, y + height, segments > 0);
        /// <summary>
        /// The inset pulls the box in and the thickness pushes the line back out. From x -0.5 and
        /// width 1, an inset of 0.05 with a thickness of 0.07 reaches from -0.52 to 0.52.
        /// </summary>
        public void RoundedOutline(float x, float y, float width, float height, float roundness, int segments, float thickness, IconInk ink, float inset) =>
            Cover(x + inset - thickness, y + inset - thickness, x + width - inset + thickness, y + height - inset + thickness, segments > 0 && thickness > 0);
        public void Circle(float x, float y, float radius, IconInk ink) => Disc(x, y, radius);
        public void Ring(float x, float y, float innerRadius, float outerRadius, float startDegrees, float endDegrees, int segments, IconInk ink) =>
            Disc(x, y, outerRadius, segments > 0 && innerRadius < outerRadius && startDegrees < endDegrees);
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, IconInk ink)
        {
            var min = Vector2.Min(a, Vector2.Min(b, c));
            var max = Vector2.Max(a, Vector2.Max(b, c));
            Cover(min.X, min.Y, max.X, max.Y);
        }
        public void Polygon(float x, float y, float radius, int sides, float rotationDegrees, IconInk ink) => Disc(x, y, radius, sides >= 3);
        public void Star(float x, float y, float outerRadius, float innerRadius, IconInk ink) => Disc(x, y, outerRadius, innerRadius < outerRadius);
    }
}
