namespace Oracle.Game.Tests;
