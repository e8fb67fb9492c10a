namespace CinemaGame.Services;

/// <summary>A callback for a reward earned by watching a rewarded video.</summary>
public delegate void MAX_REWARD();
