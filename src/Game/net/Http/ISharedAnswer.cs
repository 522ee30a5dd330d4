namespace QuorlaGame.Net;

/// <summary>
/// A reply record that its callers only read: an offline answer whose text is the same as the last
/// one of its table hands back the record parsed then instead of a new one.
/// </summary>
public interface ISharedAnswer;
