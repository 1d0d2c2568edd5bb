namespace Quiver.Engine.Content;

/// <summary>
/// A component whose values must fit together in ways a single field cannot say (a joint that
/// needs two different bodies). Content asks once its file is built and its references resolved.
/// </summary>
public interface IContentCheck
{
    /// <summary>Null when the values can be used; else the field at fault and what is wrong with it.</summary>
    (string Field, string Problem)? CheckContent();
}
