namespace Brennox.Engine;

/// <summary>
/// Plays named states on its object's tree. <see cref="Play"/> applies the pose at once; each update then
/// moves the normalised time on by delta × <see cref="Speed"/> ÷ the state's length, holding at 1 unless
/// the state loops.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);

    /// <summary>Playback rate; 0 holds the pose where <see cref="Play"/> put it.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState { get; private set; }

    public float NormalizedTime { get; private set; }

    public IReadOnlyCollection<string> StateNames => _states.Keys;

    public void AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _states[state.Name] = state;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>
    /// Switches to the state at a normalised time and applies its pose. An unknown state is logged and
    /// changes nothing. Only layer 0 exists; other layers are refused the same way.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (layer is not 0 and not -1)
        {
            World.Services.Log.Warning($"Animator on '{Name}' has only layer 0; state '{stateName}' was asked on layer {layer}.");
            return;
        }
        if (!_states.TryGetValue(stateName, out AnimatorState? state))
        {
            World.Services.Log.Warning($"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }
        CurrentState = state;
        NormalizedTime = state.Loop ? Wrap(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        state.Sample(Transform, NormalizedTime);
    }

    protected override void Update()
    {
        AnimatorState? state = CurrentState;
        if (state is null || Speed == 0f)
        {
            return;
        }
        float time = NormalizedTime + (World.Time.DeltaTime * Speed / state.Length);
        NormalizedTime = state.Loop ? Wrap(time) : Math.Clamp(time, 0f, 1f);
        state.Sample(Transform, NormalizedTime);
    }

    private static float Wrap(float time) => time - MathF.Floor(time);
}