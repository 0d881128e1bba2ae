using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Runtime.Presentation;

/// <summary>The loop's sound requests: <c>loop.Sound</c> (see <see cref="GameSound"/>).</summary>
public static class GameSoundExtensions
{
    extension(GameLoop loop)
    {
        /// <summary>The loop's own sound requests, made on first use.</summary>
        public GameSound Sound => loop.Services.Find<GameSound>() ?? loop.Services.Set(new GameSound(loop));
    }
}
