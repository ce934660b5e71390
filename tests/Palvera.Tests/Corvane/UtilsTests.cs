/*
 * Pins the results of the static helpers in Utils: number parsing with a fallback, a Catmull-Rom
 * curve, name search and layer setting on scene trees, digit widening, edit distance and month
 * lengths. Each test calls one helper directly, without starting a game, and tables of inputs
 * carry the edge cases. The tree tests use Tree, which builds new objects per call, so layers or
 * tags set by one test can't reach another.
 */
using System.Numerics;
using Corvane;
using Engine.Core;

namespace Palvera.Tests.Corvane;

public class UtilsTests
{
    /// <summary>
    /// The fallback is 7, so a word that is null, empty, fractional, grouped, exponential or one
    /// past either end of the int range gives 7, while outer spaces and a leading sign are
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(null, 7)]
    [InlineData("", 7)]
    [InlineData("12.5", 7)]
    [InlineData("2147483648", 7)]
    [InlineData("-2147483649", 7)]
    [InlineData("1e3", 7)]
    [InlineData("1,000", 7)]
    [InlineData("abc", 7)]
    [InlineData(" -12 ", -12)]
    [InlineData("+5", 5)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("007", 7)]
    public void ParseInt_accepts_only_a_signed_32_bit_integer(string? word, int expected) =>
        Assert.Equal(expected, Utils.ParseInt(word, 7));

    /// <summary>
    /// Unlike the integer parser, this one accepts group commas and exponents; the fallback is -1,
    /// so 1.5.2 yields -1 while -1e3 yields -1000.
    /// </summary>
    [Theory]
    [InlineData(null, -1f)]
    [InlineData("", -1f)]
    [InlineData("x1", -1f)]
    [InlineData("1.5.2", -1f)]
    [InlineData(" 2.5 ", 2.5f)]
    [InlineData("-1e3", -1000f)]
    [InlineData("1,234.5", 1234.5f)]
    [InlineData("0.1", 0.1f)]
    public void ParseFloat_takes_separators_exponents_and_groups(string? word, float expected) =>
        Assert.Equal(expected, Utils.ParseFloat(word, -1f));

    /// <summary>
    /// With t = 2 the point lands on the fourth control point, x = 3, where a clamped t would hold
    /// it at 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 3f)]
    public void CatmullRom_on_evenly_spaced_points_moves_evenly_and_is_not_clamped(float t, float x)
    {
        var p = Utils.CatmullRom(t, Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX, 3 * Vector3.UnitX);

        Assert.Equal(new Vector3(x, 0, 0), p);
    }

    [Fact]
    public void CatmullRom_passes_through_the_inner_points_of_a_curve()
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(1, 2, 0), p2 = new(3, 1, 1), p3 = new(4, 4, 2);

        Assert.Equal(p1, Utils.CatmullRom(0f, p0, p1, p2, p3));
        Assert.Equal(p2, Utils.CatmullRom(1f, p0, p1, p2, p3));
        // At t = 0.5 the weights are -1/16, 9/16, 9/16 and -1/16, so y = (9 × 2 + 9 × 1 - 4) / 16
        // = 1.4375.
        Assert.Equal(new Vector3(2f, 1.4375f, 0.4375f), Utils.CatmullRom(0.5f, p0, p1, p2, p3));
    }

    private static SceneObject Tree()
    {
        // root ─ a ─ a1 ─ deep ─ target#1
        //      └ b ─ target#2
        var root = new SceneObject("root", null);
        var deep = root.CreateChild("a").CreateChild("a1").CreateChild("deep");
        deep.CreateChild("target").Tag = "under a";
        root.CreateChild("b").CreateChild("target").Tag = "under b";
        return root;
    }

    [Fact]
    public void SearchNodeByName_prefers_the_earlier_subtree_even_when_deeper()
    {
        var root = Tree();

        Assert.Equal("under a", Utils.SearchNodeByName(root, "target")!.Tag);
        Assert.Equal("a1", Utils.SearchNodeByName(root, "a1")!.Name);
        // The search covers descendants only, so the starting object's own name gives null.
        Assert.Null(Utils.SearchNodeByName(root, "root"));
        Assert.Null(Utils.SearchNodeByName(root, "missing"));
    }

    [Fact]
    public void SearchNodeByName_tries_direct_children_before_descending()
    {
        var root = new SceneObject("root", null);
        root.CreateChild("first").CreateChild("x").Tag = "grandchild";
        root.CreateChild("x").Tag = "child";

        Assert.Equal("child", Utils.SearchNodeByName(root, "x")!.Tag);
    }

    [Fact]
    public void SetObjectLayerChildren_sets_the_whole_hierarchy_and_ignores_a_layer_out_of_range()
    {
        var root = Tree();
        var all = new List<Transform>();

        Utils.SetObjectLayerChildren(root, 8);
        // Layer 40 must be ignored and leave 8 in place on the root and its six descendants.
        Utils.SetObjectLayerChildren(root, 40);

        root.Transform.CollectDepthFirst(all);
        Assert.Equal(7, all.Count);
        Assert.All(all, t => Assert.Equal(8, t.SceneObject.Layer));
    }

    [Theory]
    [InlineData("Stage 10: 3x", "Stage １０: ３x")]
    [InlineData("０１ and ٣ stay", "０１ and ٣ stay")]
    [InlineData("", "")]
    [InlineData("0123456789", "０１２３４５６７８９")]
    public void HanToZenNum_widens_only_ASCII_digits(string input, string expected) =>
        Assert.Equal(expected, Utils.HanToZenNum(input));

    /// <summary>
    /// Turning kitten into sitting takes two replacements and one insertion; case counts, so Abc to
    /// abc is one edit.
    /// </summary>
    [Theory]
    [InlineData("", "abc", 3)]
    [InlineData("abc", "", 3)]
    [InlineData("same", "same", 0)]
    [InlineData("abc", "abd", 1)]
    [InlineData("kitten", "sitting", 3)]
    [InlineData("Abc", "abc", 1)]
    [InlineData("flaw", "lawn", 2)]
    public void LevenshteinDistance_counts_single_unit_edits(string a, string b, int expected) =>
        Assert.Equal(expected, Utils.LevenshteinDistance(a, b));

    /// <summary>
    /// February 1900 has 28 days because a century year must divide by 400 to be a leap year; month
    /// 13 and year 0 give 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(2020, 2, 29)]
    [InlineData(2021, 2, 28)]
    [InlineData(1900, 2, 28)]
    [InlineData(2000, 2, 29)]
    [InlineData(2020, 12, 31)]
    [InlineData(2021, 4, 30)]
    [InlineData(2021, 13, 0)]
    [InlineData(0, 1, 0)]
    public void GetDaysInMonth_follows_the_Gregorian_calendar(int year, int month, int days) =>
        Assert.Equal(days, Utils.GetDaysInMonth(year, month));
}
