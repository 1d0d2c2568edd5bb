using Quiver.Engine.Content;

namespace Quiver.Engine.Animation;

/// <summary>
/// An animator's state machine as data: states with clips, transitions from states or from any
/// state, and the trigger and bool parameters they test. Files live in content/animators/NAME.json.
/// </summary>
[ContentData]
public sealed class AnimatorController
{
    /// <summary>The state entered on start (the first state when empty).</summary>
    public string defaultState = "";
    public List<AnimState> states = new();
    public List<AnimTransition> anyState = new();
    public List<string> triggers = new();
    public List<string> bools = new();

    // A loop, not a predicate: a lambda holding the name would be made at every state change.
    public AnimState? FindState(string name)
    {
        foreach (var s in states)
            if (s.name == name) return s;
        return null;
    }

    /// <summary>How many tracks all its states' clips hold together.</summary>
    public int TrackCount
    {
        get
        {
            int n = 0;
            foreach (var s in states)
                foreach (var c in s.clips) n += c.tracks.Count;
            return n;
        }
    }

    /// <summary>
    /// Null when there are no states, or when defaultState names one that does not exist; Check
    /// turns both cases into errors.
    /// </summary>
    public AnimState? DefaultState => string.IsNullOrEmpty(defaultState) ? states.FirstOrDefault() : FindState(defaultState);

    public bool IsTrigger(string name) => triggers.Contains(name);
    public bool IsBool(string name) => bools.Contains(name);

    /// <summary>Checks names and keys so that a running animator never meets a broken reference.</summary>
    public void Check(string file)
    {
        if (states.Count == 0) throw new ContentException(file, "states", "a controller needs at least one state");
        if (DefaultState == null) throw new ContentException(file, "defaultState", $"there is no state '{defaultState}'");
        var seen = new HashSet<string>();
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            // Add returns false for a repeated name. Names must differ because FindState returns
            // the first match, which would leave a second "Idle" out of reach.
            if (string.IsNullOrEmpty(s.name) || !seen.Add(s.name)) throw new ContentException(file, $"states[{i}].name", $"state names must be present and different ('{s.name}')");
            for (int j = 0; j < s.clips.Count; j++)
            {
                for (int k = 0; k < s.clips[j].tracks.Count; k++)
                {
                    if (s.clips[j].tracks[k].Problem() is { } p) throw new ContentException(file, $"states[{i}].clips[{j}].tracks[{k}]", p);
                }
            }
            for (int j = 0; j < s.transitions.Count; j++) CheckTransition(s.transitions[j], file, $"states[{i}].transitions[{j}]");
        }
        for (int j = 0; j < anyState.Count; j++)
        {
            CheckTransition(anyState[j], file, $"anyState[{j}]");
            // Stricter than CheckTransition, which accepts an exit time alone; here even a
            // transition with an exit time needs a condition.
            if (anyState[j].conditions.Count == 0) throw new ContentException(file, $"anyState[{j}]", "a transition from any state needs a condition");
        }
    }

    private void CheckTransition(AnimTransition t, string file, string place)
    {
        if (FindState(t.to) == null) throw new ContentException(file, place + ".to", $"there is no state '{t.to}'");
        // A negative exitTime means there is none, while 0 counts as one: without conditions, 0
        // passes and -1 is refused.
        if (t.conditions.Count == 0 && t.exitTime < 0f) throw new ContentException(file, place, "a transition needs a condition or an exit time");
        foreach (var c in t.conditions)
        {
            if (!IsTrigger(c.parameter) && !IsBool(c.parameter)) throw new ContentException(file, place, $"'{c.parameter}' is not a trigger or bool of this controller");
        }
    }
}

