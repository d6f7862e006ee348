/*
 * Passes the arguments and GameRunner.Run to GameCommandLine and exits with Invoke's result.
 */
using Crustovia.Game.App;

return new GameCommandLine(GameRunner.Run).Invoke(args);
