namespace Oracle.Engine.Tests;
