namespace Beakon.Game;

/// <summary>A solid ingredient piece as the flask sees it (the pieces themselves arrive with the dispenser).</summary>
public interface ISolidPiece
{
    void SetIsInFlask(bool isInFlask);

    /// <summary>The flask temperature the piece melts at.</summary>
    float FlaskTemp { set; }

    /// <summary>Lifts the piece and pushes it up, so it settles into a newly spawned flask.</summary>
    void Respawn(float yAddition, float upwardImpulse);
}
