namespace TwentyFour.Tree;

/// <summary>The stored text form of a leaf: '"' + text for text, JSON text for a number, "true" / "false".</summary>
internal static class LeafCodec
{
    public static string Encode(TreeLeaf leaf) => leaf.Kind == TreeNodeKind.String ? "\"" + leaf.Text : leaf.Text;

    public static TreeLeaf? Decode(string stored) => stored switch
    {
        ['"', ..] => TreeLeaf.FromString(stored[1..]),
        "true" => TreeLeaf.True,
        "false" => TreeLeaf.False,
        _ => TreeLeaf.FromNumberText(stored),
    };
}
