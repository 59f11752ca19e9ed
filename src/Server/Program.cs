using Gobblefin.Server;

// The world board: `dotnet run --project src/Server` serves it on localhost (see docs/world-board.md).
BoardServer.Build(args).Run();
