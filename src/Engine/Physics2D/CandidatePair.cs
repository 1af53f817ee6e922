namespace Engine.Physics2D;

/// <summary>A candidate pair from the broad phase: bounding boxes overlap (within the contact offset) and the pair may touch.</summary>
internal readonly record struct CandidatePair(Collider2D A, Collider2D B);
