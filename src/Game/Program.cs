using Crustovia.App;

return new GameCommandLine(GameRunner.Run).Invoke(args);
