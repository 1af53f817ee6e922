namespace Engine;

/// <summary>Something drawn in sorting order: a canvas or a renderer.</summary>
public interface ISortingOrdered
{
    string SortingLayerName { get; set; }

    int SortingOrder { get; set; }
}
