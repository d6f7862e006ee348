using System.Numerics;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.UI;

/// <summary>Lays its children out in cells, left to right (and top to bottom past <see cref="maxPerLine"/>).</summary>
public sealed class Grid : Component
{
    public float cellWidth = 200f;
    public float cellHeight = 200f;
    /// <summary>Cells per row; 0 for one row.</summary>
    public int maxPerLine;
    /// <summary>Order children by name (numbers in numeric order) instead of as added.</summary>
    public bool sortByName;

    /// <summary>The children in the grid's order, inactive ones included, gone ones not.</summary>
    public List<SceneObject> GetChildList()
    {
        var list = SceneObject.Children.Where(c => !c.IsGone).ToList();
        if (sortByName)
            list.Sort((a, b) => int.TryParse(a.Name, out var x) && int.TryParse(b.Name, out var y) ? x.CompareTo(y) : string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    protected internal override void OnStarted() => Reposition();

    /// <summary>Puts every active child on its cell.</summary>
    public void Reposition()
    {
        var i = 0;
        foreach (var child in GetChildList())
        {
            if (!child.ActiveSelf) continue;
            var col = maxPerLine > 0 ? i % maxPerLine : i;
            var row = maxPerLine > 0 ? i / maxPerLine : 0;
            child.Transform.LocalPosition = new Vector3(col * cellWidth, -row * cellHeight, child.Transform.LocalPosition.Z);
            i++;
        }
    }
}
