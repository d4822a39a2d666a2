namespace Lanefall.Engine;

/// <summary>
/// Whose record a store file is: the number stamped into the file's header, so another program's database
/// is never taken for one, and the name that refusals give the file.
/// </summary>
public readonly record struct StoreIdentity(int ApplicationId, string Name);
