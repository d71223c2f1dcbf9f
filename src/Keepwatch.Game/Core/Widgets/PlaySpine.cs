using System.Collections;
using System.Globalization;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>
/// Plays a configured sequence of skeletal animations on the scene skeleton or the UI skeleton of its object,
/// each time the object is enabled, and can deactivate the object when the sequence ends or after a set time.
/// Each entry of <see cref="m_motions"/> reads "name[,loop[,delay[,wait]]]". All waits are engine time.
/// </summary>
public sealed class PlaySpine : Behaviour
{
    private const float k_disableDelay = 0.125f;

    /// <summary>Seconds before the first animation.</summary>
    public float m_preDealy;

    /// <summary>The sequence: name, then optionally a loop flag, a delay and a wait in seconds, separated by ",".</summary>
    public string[] m_motions = Array.Empty<string>();

    /// <summary>Deactivates the object 0.125 s after the last animation of the sequence completes.</summary>
    public bool m_autoDisable;

    /// <summary>When not 0, deactivates a scene skeleton's object that many seconds after it is enabled.</summary>
    public float m_fAutoDisable;

    public SkeletonAnimation? m_spineAni;
    public SkeletonGraphic? m_spineGraphicAni;

    /// <summary>Name of the last animation of the sequence, set when it is started or queued.</summary>
    public string m_lastAni = "";

    private Routine? _sequence;
    private Action<TrackEntry>? _onComplete;

    /// <summary>Deactivates the object (also reached by name, as a delayed call).</summary>
    public void on_disable() => GameObject.SetActive(false);

    protected override void Start()
    {
        m_spineAni = GetComponent<SkeletonAnimation>();
        if (m_spineAni != null)
        {
            restart_sequence(m_spineAni.AnimationState);
            if (m_autoDisable) listen(m_spineAni.AnimationState);
            return;
        }
        m_spineGraphicAni = GetComponent<SkeletonGraphic>();
        if (m_spineGraphicAni != null)
        {
            restart_sequence(m_spineGraphicAni.AnimationState);
            if (m_autoDisable) listen(m_spineGraphicAni.AnimationState);
        }
    }

    protected override void OnEnable()
    {
        if (m_spineGraphicAni != null)
        {
            restart_sequence(m_spineGraphicAni.AnimationState);
            return;
        }
        // Before the first Start no skeleton has been looked for: this sequence ends at once.
        restart_sequence(m_spineAni != null ? m_spineAni.AnimationState : null);
        if (m_fAutoDisable != 0) StartCoroutine(co_auto_disable(m_fAutoDisable));
    }

    protected override void OnCloned(Component original)
    {
        // The copy runs and listens on its own; the member-wise copy points at the original's routine and handler.
        _sequence = null;
        _onComplete = null;
    }

    private void listen(AnimationState state)
    {
        _onComplete ??= on_complete;
        state.Complete += _onComplete;
    }

    /// <summary>Any play that completes (a looping one: every round) whose name is the sequence's last.</summary>
    private void on_complete(TrackEntry entry)
    {
        if (entry.AnimationName == m_lastAni) Invoke(nameof(on_disable), k_disableDelay);
    }

    private void restart_sequence(AnimationState? state)
    {
        StopCoroutine(_sequence);
        _sequence = StartCoroutine(co_sequence(state));
    }

    private IEnumerator co_auto_disable(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        on_disable();
    }

    private IEnumerator co_sequence(AnimationState? state)
    {
        if (state == null || m_motions.Length == 0) yield break;
        if (m_preDealy > 0) yield return new WaitForSeconds(m_preDealy);

        var first = m_motions[0].Split(',');
        bool loop = first.Length > 1 ? bool.Parse(first[1]) : m_motions.Length == 1;
        state.SetAnimation(0, first[0], loop);
        if (m_motions.Length == 1)
        {
            m_lastAni = first[0];
            yield break;
        }
        for (int i = 1; i < m_motions.Length; i++)
        {
            var parts = m_motions[i].Split(',');
            bool last = i == m_motions.Length - 1;
            bool entryLoop = parts.Length > 1 ? parts[1] == "true" : last;
            float delay = parts.Length > 2 ? float.Parse(parts[2], CultureInfo.InvariantCulture) : 0f;
            state.AddAnimation(0, parts[0], entryLoop, delay);
            if (last) m_lastAni = parts[0];
            if (parts.Length > 3) yield return new WaitForSeconds(float.Parse(parts[3], CultureInfo.InvariantCulture));
            else yield return null;
        }
    }
}
