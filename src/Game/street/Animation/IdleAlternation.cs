/// <summary>
/// A walker's two idles ("stand", then "stand2") switched every given number of seconds of game time
/// by its owner's own frame, while no walk or other loop has taken the animation over since it began;
/// a switch allocates nothing.
/// </summary>
public struct IdleAlternation
{
    const string First = "stand", Second = "stand2";
    int _gen;
    double _switchAt;
    bool _running, _firstShown;

    /// <summary>Plays the first idle now and the other after <paramref name="seconds"/>, taking the animation's loops over.</summary>
    public void Begin(AnimationSystemBase anim, double now, float seconds)
    {
        _gen = anim.BeginOwnSwitch();
        anim.Play(First, Second, false);
        _firstShown = true;
        _running = true;
        _switchAt = now + seconds;
    }

    /// <summary>Switches to the other idle once its time has come; ends for good once another loop took over.</summary>
    public void Step(AnimationSystemBase? anim, double now, float seconds)
    {
        if (!_running || now < _switchAt) return;
        if (anim == null || !anim.SwitchRunning(_gen)) { _running = false; return; }
        _firstShown = !_firstShown;
        if (_firstShown) anim.Play(First, Second, false);
        else anim.Play(Second, First, false);
        _switchAt = now + seconds;
    }
}
