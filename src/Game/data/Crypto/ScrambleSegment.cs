namespace QuorlaGame.Data;

/// <summary>One entry of the request scrambler's segment table: a stretch of the Base64 text (length 0: the rest).</summary>
public readonly record struct ScrambleSegment(int Start, int Length);
