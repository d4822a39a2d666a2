namespace Lanefall.Engine;

/// <summary>
/// Whose record a store file is: the number stamped into the file's header, so another program's database
/// is never taken for one, and the name that refusals give the file.
/// </summary>
/// <param name="Keys">Every key any version of the game writes; a file with another is refused as damaged
/// (a flipped bit can rename a key). Null for any key.</param>
/// <param name="Tables">The side tables the game keeps in the file: a file without one gains it, one that
/// cannot be read as its shape says is refused as damaged.</param>
public readonly record struct StoreIdentity(int ApplicationId, string Name, IReadOnlySet<string>? Keys = null, IReadOnlyList<TableShape>? Tables = null);
