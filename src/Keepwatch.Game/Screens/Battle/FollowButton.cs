using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>A screen button that follows a map point inside a boundary.</summary>
public class FollowButton : Behaviour
{
    /// <summary>The boundary rectangle the button stays inside.</summary>
    public RectTransform? m_rectBoundry;

    /// <summary>The followed map point.</summary>
    public Vector3 m_startPos;
}
