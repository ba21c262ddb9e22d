namespace Oracle.Server.Tests;
