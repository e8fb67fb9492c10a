namespace Engine.Hosting;

/// <summary>
/// What the hosts must know of the application they run, given by the application itself: the window's
/// title, the name of its folder under the platform's data folder, and the environment variable that puts
/// its save elsewhere.
/// </summary>
public sealed record AppIdentity(string Title, string FolderName, string DataDirVariable);
