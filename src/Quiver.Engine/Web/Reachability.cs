/*
 * Selects whether WebModule.IsOnline checks network interfaces or returns a fixed answer.
 */
namespace Quiver.Engine.Web;

public enum Reachability { Auto, Online, Offline }
