using Crustovia.PromoServer;

// A configuration and promotion server for development: `dotnet run --project tools/PromoServer`
// next to the game, which asks http://127.0.0.1:8642/GSrvrsControl/ by default.
return await ServerCommandLine.Run(args);
