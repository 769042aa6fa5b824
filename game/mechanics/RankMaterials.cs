using Engine.Rendering;

namespace MergeGame.Mechanics;

/// <summary>Materials by rank, used in a cycle, shared by the balls and the door's lock.</summary>
internal static class RankMaterials
{
    public static Material For(List<Material> materials, int rank) => materials[rank % materials.Count];
}
